using System.Globalization;

namespace Pellmora.Engine;

public static partial class AtomicFile
{
    /// <summary>The suffix of a file set aside at a moment, ".WHY-yyyyMMddHHmmssfff" (UTC): several never replace each other.</summary>
    public static string StampedSuffix(string why, DateTime utc) =>
        "." + why + "-" + utc.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);

    /// <summary>
    /// Moves a file that cannot be used out of the way, to its path plus <paramref name="suffix"/> (replacing a file of
    /// that name), so the next write starts afresh and the old content stays to be looked at. Returns the new path, or
    /// null when the file could not be moved, with <paramref name="failure"/> saying why.
    /// </summary>
    public static string? SetAside(string path, string suffix, out Exception? failure)
    {
        var target = path + suffix;
        try
        {
            File.Move(path, target, overwrite: true);
            failure = null;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
            return null;
        }
    }
}
