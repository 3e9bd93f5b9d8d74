using System.Diagnostics;

namespace Pellmora.Desktop.Tests;

/// <summary>Runs the built pellmora (copied beside the tests) as its own process.</summary>
internal static class PellmoraProcess
{
    public static string OutputDirectory => AppContext.BaseDirectory;

    public static bool HasBakedAssets =>
        File.Exists(Path.Combine(OutputDirectory, "data", "fonts", "font.json"))
        && File.Exists(Path.Combine(OutputDirectory, "data", "atlas", "icons.json"));

    /// <summary>
    /// Whether <see cref="Run"/> can run pellmora as a user without write access to the caller's
    /// folders: any user but root can (with folders made read-only); root needs setpriv to drop to nobody.
    /// </summary>
    public static bool CanRunUnprivileged => !IsRoot || (FindOnPath("setpriv") is not null && OthersCanReach(OutputDirectory));

    // The user nobody must be able to reach the built program: every folder above it open to others.
    private static bool OthersCanReach(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        for (var dir = new DirectoryInfo(path); dir is not null; dir = dir.Parent)
        {
            if ((File.GetUnixFileMode(dir.FullName) & UnixFileMode.OtherExecute) == 0)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <param name="unprivileged">As root, run as the user nobody (through setpriv), so that folder permissions apply.</param>
    /// <param name="environment">Variables set for the game (and removed where the value is null).</param>
    public static (int ExitCode, string StdOut, string StdErr) Run(IEnumerable<string> args, string? display = null, int timeoutMs = 120_000, bool unprivileged = false, IReadOnlyDictionary<string, string?>? environment = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        bool drop = unprivileged && IsRoot;
        var psi = new ProcessStartInfo(drop ? FindOnPath("setpriv") ?? "setpriv" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = OutputDirectory,
        };
        if (drop)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "--", dotnet })
            {
                psi.ArgumentList.Add(a);
            }

            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }

        psi.ArgumentList.Add(Path.Combine(OutputDirectory, "pellmora.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // An empty display runs without any: DISPLAY is removed from the environment.
        if (display is { Length: 0 })
        {
            psi.Environment.Remove("DISPLAY");
        }
        else if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("pellmora did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"pellmora did not exit; stderr: {stderr.GetAwaiter().GetResult()}");
        }

        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
