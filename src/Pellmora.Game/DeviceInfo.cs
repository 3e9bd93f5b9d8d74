using System.Globalization;

namespace Pellmora.Game;

/// <summary>What the game asks of the machine it runs on: the system language.</summary>
public sealed class DeviceInfo
{
    public DeviceInfo(string systemLanguage)
    {
        ArgumentNullException.ThrowIfNull(systemLanguage);
        SystemLanguage = systemLanguage;
    }

    /// <summary>Culture name of the operating system's language ("en-US", "zh-Hans-CN", "es-ES").</summary>
    public string SystemLanguage { get; }

    /// <summary>The machine's user-interface language; the invariant culture reports as English.</summary>
    public static DeviceInfo FromMachine()
    {
        var name = CultureInfo.CurrentUICulture.Name;
        return new DeviceInfo(name.Length == 0 ? "en" : name);
    }
}
