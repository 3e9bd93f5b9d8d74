using System.Runtime.CompilerServices;

namespace Pellmora.Game.Storage;

/// <summary>
/// Reads and sets the change counter of a generic list, which the save stream carries as the
/// list's "_version" member. Writing it as found and restoring it on read keeps a re-saved
/// record identical to the stream it came from. Should the runtime ever lack the field, the
/// entry count stands in for it (what a list that was only ever appended to would hold).
/// </summary>
internal static class ListInternals<T>
{
    private static readonly bool Available = Probe();

    public static int GetVersion(List<T> list) => Available ? VersionRef(list) : list.Count;

    public static void SetVersion(List<T> list, int version)
    {
        if (Available)
        {
            VersionRef(list) = version;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionRef(List<T> list);

    private static bool Probe()
    {
        try
        {
            var probe = new List<T>();
            _ = VersionRef(probe);
            return true;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }
}
