using System.Globalization;

namespace Pellmora.Bench.Soak;

/// <summary>
/// Resident memory and the managed heap, one sample a minute, printed as it goes; at the end the slope of
/// both after the first minutes (least squares, MB per hour). The unit of a minute is the caller's: wall
/// minutes for a window, simulated minutes for a headless run. Given another process, it samples that
/// process's resident memory (its managed heap is not visible from outside and shows as NaN).
/// </summary>
internal sealed class MemorySampler(TextWriter output, string name, System.Diagnostics.Process? watched = null)
{
    /// <summary>Samples before this minute are warm-up and stay out of the slope.</summary>
    public const int SettleMinutes = 5;

    private readonly List<(double Minute, double RssMb, double HeapMb)> _samples = [];

    public int Count => _samples.Count;

    public void Sample(double minute)
    {
        if (watched is not null)
        {
            var resident = ResidentBytes(watched.Id) / 1048576.0;
            _samples.Add((minute, resident, double.NaN));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} minute={minute:0} rss_mb={resident:0.0} (process {watched.Id})"));
            return;
        }

        var rss = ResidentBytes(null) / 1048576.0;
        var heap = GC.GetTotalMemory(forceFullCollection: false) / 1048576.0;
        var info = GC.GetGCMemoryInfo();
        _samples.Add((minute, rss, heap));
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{name} minute={minute:0} rss_mb={rss:0.0} heap_mb={heap:0.0} heap_after_gc_mb={info.HeapSizeBytes / 1048576.0:0.0} gc={GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
    }

    /// <summary>The summary line: slopes after minute <see cref="SettleMinutes"/> and the first and last samples.</summary>
    public string Summary()
    {
        var settled = _samples.Where(s => s.Minute > SettleMinutes).ToList();
        if (settled.Count < 2)
        {
            return $"{name}: too few samples after minute {SettleMinutes} ({_samples.Count} in all)";
        }

        var rssSlope = SlopePerHour(settled.Select(s => (s.Minute, s.RssMb)).ToList());
        var heapSlope = SlopePerHour(settled.Select(s => (s.Minute, s.HeapMb)).ToList());
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{name}: rss {settled[0].RssMb:0.0} -> {settled[^1].RssMb:0.0} MB, slope {rssSlope:0.00} MB/h; managed heap {settled[0].HeapMb:0.0} -> {settled[^1].HeapMb:0.0} MB, slope {heapSlope:0.00} MB/h (minutes {settled[0].Minute:0}-{settled[^1].Minute:0}); load average: {Process.Published.LoadAverage()}");
    }

    /// <summary>Least-squares slope of MB over minutes, times 60.</summary>
    internal static double SlopePerHour(IReadOnlyList<(double Minute, double Mb)> points)
    {
        var n = points.Count;
        var mx = points.Average(p => p.Minute);
        var my = points.Average(p => p.Mb);
        double sxy = 0, sxx = 0;
        for (var i = 0; i < n; i++)
        {
            var dx = points[i].Minute - mx;
            sxy += dx * (points[i].Mb - my);
            sxx += dx * dx;
        }

        return sxx == 0 ? 0 : sxy / sxx * 60.0;
    }

    private static long ResidentBytes(int? processId)
    {
        // Linux: the resident set from /proc (Environment.WorkingSet reads the same on Linux); elsewhere the working set.
        try
        {
            var statm = File.ReadAllText(processId is { } id ? $"/proc/{id}/statm" : "/proc/self/statm").Split(' ');
            return long.Parse(statm[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            if (processId is { } id)
            {
                using var other = System.Diagnostics.Process.GetProcessById(id);
                return other.WorkingSet64;
            }

            return Environment.WorkingSet;
        }
    }
}
