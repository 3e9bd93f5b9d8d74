using System.Globalization;

namespace Pellmora.Game;

/// <summary>What the game asks of the machine it runs on: the system language.</summary>
public sealed class DeviceInfo
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public DeviceInfo(string systemLanguage)
    {
        ArgumentNullException.ThrowIfNull(systemLanguage);
        SystemLanguage = systemLanguage;
    }

    /// <summary>Culture name of the operating system's language ("en-US", "zh-Hans-CN", "es-ES").</summary>
    public string SystemLanguage { get; }

    /// <summary>The machine's user-interface language; the invariant culture reports as English.</summary>
    public static DeviceInfo FromMachine() =>
        new(MachineLanguage(CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable));

    /// <summary>
    /// The culture's name; without one (the desktop build runs without the system's culture data) the locale
    /// the POSIX variables name (the first set of LC_ALL, LC_MESSAGES, LANG: "de_DE.UTF-8" gives "de-DE");
    /// "en" when none does or it is the plain "C" locale.
    /// </summary>
    internal static string MachineLanguage(string cultureName, Func<string, string?> environment)
    {
        if (cultureName.Length > 0)
        {
            return cultureName;
        }

        foreach (var variable in LocaleVariables)
        {
            if (environment(variable) is not { Length: > 0 } value)
            {
                continue;
            }

            var end = value.AsSpan().IndexOfAny('.', '@');
            var name = (end < 0 ? value : value[..end]).Replace('_', '-');
            return name is "" or "C" or "POSIX" ? "en" : name;
        }

        return "en";
    }
}
