using System.Runtime.InteropServices;

namespace Pellmora.Desktop;

/// <summary>
/// The C library's heap, where the graphics driver, the window library and the runtime itself allocate. What
/// they free stays in the process until the heap is trimmed: loading leaves megabytes of freed blocks behind.
/// </summary>
internal static partial class SystemHeap
{
    private static bool Unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the heap's free pages back to the system (GNU C library); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (Unavailable)
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no trim): the heap stays as it is.
            Unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
