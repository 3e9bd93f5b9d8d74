using System.Diagnostics;

namespace Pellmora.Desktop.Tests;

/// <summary>
/// An X display for the window tests: the one in DISPLAY, else a private Xvfb when the binary exists.
/// Without either, <see cref="Display"/> is null and <see cref="Reason"/> says why.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;
    private readonly int _number;

    public DisplayFixture()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a desktop to open a window on.
            Display = string.Empty;
            return;
        }

        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env))
        {
            Display = env;
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Reason = "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
            return;
        }

        for (var n = 99; n < 120; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null)
            {
                break;
            }

            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();

            // Xvfb is ready once its socket exists. It is another process: its start is waited for in real time.
#pragma warning disable RS0030
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(50);
            }
#pragma warning restore RS0030

            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                _number = n;
                Display = $":{n}";
                return;
            }

            if (!p.HasExited)
            {
                p.Kill();
            }

            p.Dispose();
        }

        Reason = "no display: Xvfb could not be started";
    }

    /// <summary>The DISPLAY value to use ("" where none is needed), or null when there is no display.</summary>
    public string? Display { get; }

    public string Reason { get; } = string.Empty;

    public void Dispose()
    {
        if (_xvfb is not null)
        {
            // A terminated Xvfb removes its lock and socket; a killed one leaves them behind.
            if (!_xvfb.HasExited)
            {
                using (var term = Process.Start("kill", $"-TERM {_xvfb.Id}"))
                {
                    term?.WaitForExit(5000);
                }

                if (!_xvfb.WaitForExit(5000))
                {
                    _xvfb.Kill();
                    _xvfb.WaitForExit(5000);
                    File.Delete($"/tmp/.X{_number}-lock");
                    File.Delete($"/tmp/.X11-unix/X{_number}");
                }
            }

            _xvfb.Dispose();
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
            {
                continue;
            }

            var full = Path.Combine(dir, name);
            if (File.Exists(full))
            {
                return full;
            }
        }

        return null;
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "display";
}
