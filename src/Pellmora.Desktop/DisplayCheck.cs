using System.Runtime.InteropServices;

namespace Pellmora.Desktop;

/// <summary>
/// Finds out before the window is opened whether there is a display to open it on. Without one the
/// windowing library only prints warnings and the program then crashes inside it, so the check
/// comes first and turns the missing display into one clear line.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplay = "no display found (set DISPLAY or run under a desktop)";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else why not (one line, without "error: ").</summary>
    public static string? Problem()
    {
        // Windows and macOS always have a desktop session for a program started from it.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        // The window goes through X11 (on a Wayland desktop through its X server).
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return NoDisplay;
        }

        return CanOpen() ? null : $"no display found: cannot open DISPLAY={display} (set DISPLAY or run under a desktop)";
    }

    // Opens and closes the display named by DISPLAY. When the X library itself cannot be loaded,
    // the windowing library will say more than we can, so the check lets it try.
    private static bool CanOpen()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            return true;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return true;
            }

            var handle = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                return false;
            }

            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
