using System.Diagnostics;
using Pellmora.Engine;
using Pellmora.Game.Core;

namespace Pellmora.Desktop;

/// <summary>
/// Opens web addresses in the system browser. Only addresses written in the game's configuration are opened, and
/// only when they pass the safe-address check (absolute https; http only on this machine). The browser is started
/// directly with the address as its single argument — never through a shell. Refusals go to the log.
/// </summary>
internal sealed class DesktopUrlOpener(GameConfig config, ILog log, Func<ProcessStartInfo, bool>? start = null) : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _start = start ?? StartProcess;

    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var text = address.OriginalString;
        if (!SafeUrl.TryValidate(text, out var uri, out var reason))
        {
            log.Warn($"Address refused: {reason}");
            return false;
        }

        if (!IsConfigured(uri))
        {
            log.Warn($"Address refused: {uri.Host} is not an address of the configuration");
            return false;
        }

        var info = Launcher(uri);
        if (info is null)
        {
            log.Warn("Addresses cannot be opened on this platform");
            return false;
        }

        try
        {
            return _start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"Browser could not be started: {e.Message}");
            return false;
        }
    }

    /// <summary>The process that opens <paramref name="uri"/> on this platform, the address as its only argument.</summary>
    internal static ProcessStartInfo? Launcher(Uri uri)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            info = new ProcessStartInfo("xdg-open");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            return null;
        }

        info.UseShellExecute = false;
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    private bool IsConfigured(Uri uri)
    {
        foreach (var pair in config.Values)
        {
            if (pair.Value is { Length: > 0 } value
                && SafeUrl.TryValidate(value, out var configured, out _)
                && Uri.Compare(configured, uri, UriComponents.AbsoluteUri, UriFormat.SafeUnescaped, StringComparison.Ordinal) == 0)
            {
                return true;
            }
        }

        return false;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
