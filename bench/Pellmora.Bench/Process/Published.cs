using System.Diagnostics;

namespace Pellmora.Bench.Process;

/// <summary>Publishes a project of the repository (Release, as shipped) into a temporary folder and runs its executable.</summary>
internal static class Published
{
    /// <summary>The repository's root: the first folder holding the solution file, above the working folder or this program.</summary>
    public static string RepositoryRoot
    {
        get
        {
            foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            {
                for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                {
                    if (File.Exists(Path.Combine(dir.FullName, "Pellmora.slnx")))
                    {
                        return dir.FullName;
                    }
                }
            }

            throw new DirectoryNotFoundException("run it inside the repository: no Pellmora.slnx above " + Environment.CurrentDirectory);
        }
    }

    /// <summary>Publishes <paramref name="project"/> (a path under the repository) and returns the executable's path.</summary>
    public static string Publish(string project, string executable)
    {
        var output = Path.Combine(Path.GetTempPath(), "pellmora-bench-publish-" + Path.GetRandomFileName());
        var (code, text) = Run("dotnet", ["publish", Path.Combine(RepositoryRoot, project), "-c", "Release", "-o", output, "-nologo", "-v", "q"]);
        if (code != 0)
        {
            throw new InvalidOperationException($"dotnet publish {project} failed:\n{text}");
        }

        var path = Path.Combine(output, OperatingSystem.IsWindows() ? executable + ".exe" : executable);
        return File.Exists(path) ? path : throw new FileNotFoundException("no executable after publishing", path);
    }

    /// <summary>Runs a process to its end; returns the exit code and what it printed (both streams).</summary>
    public static (int Code, string Output) Run(string file, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = System.Diagnostics.Process.Start(info) ?? throw new InvalidOperationException("cannot start " + file);
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout + stderr.GetAwaiter().GetResult());
    }

    /// <summary>Wall milliseconds of one whole process, start to exit.</summary>
    public static double Time(string file, IReadOnlyList<string> args)
    {
        var started = Stopwatch.GetTimestamp();
        var (code, text) = Run(file, args);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return code == 0 ? ms : throw new InvalidOperationException($"{file} exited with {code}:\n{text}");
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, as the figures' context.</summary>
    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2.0;
    }
}
