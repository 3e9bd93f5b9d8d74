using System.Diagnostics;

namespace Pellmora.Desktop.Tests;

/// <summary>Runs the built pellmora (copied beside the tests) as its own process.</summary>
internal static class PellmoraProcess
{
    public static string OutputDirectory => AppContext.BaseDirectory;

    public static bool HasBakedAssets =>
        File.Exists(Path.Combine(OutputDirectory, "data", "fonts", "font.json"))
        && File.Exists(Path.Combine(OutputDirectory, "data", "atlas", "icons.json"));

    public static (int ExitCode, string StdOut, string StdErr) Run(IEnumerable<string> args, string? display = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = OutputDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(OutputDirectory, "pellmora.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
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
}
