namespace Splitline.Engine;

/// <summary>The kinds of desktop system whose folder conventions the game follows.</summary>
public enum DesktopSystem
{
    /// <summary>Linux and other Unix systems.</summary>
    Linux,
    /// <summary>Windows.</summary>
    Windows,
    /// <summary>macOS.</summary>
    MacOS,
}

/// <summary>
/// Where the game keeps the player's files, by the conventions of each system, chosen in one place:
/// <list type="bullet">
/// <item>Linux (and other Unix): data (saves, log) in <c>$XDG_DATA_HOME/splitline</c>, else
/// <c>~/.local/share/splitline</c>; configuration in <c>$XDG_CONFIG_HOME/splitline</c>, else <c>~/.config/splitline</c>.
/// A relative XDG value is ignored, as the XDG rules ask.</item>
/// <item>Windows: both in <c>%APPDATA%\Splitline</c> (the roaming application data folder).</item>
/// <item>macOS: both in <c>~/Library/Application Support/Splitline</c>.</item>
/// </list>
/// </summary>
public static class UserFolders
{
    /// <summary>Saves, settings and the log of this machine's user.</summary>
    public static string Data => Resolve(Current, Environment.GetEnvironmentVariable, Home).Data;

    /// <summary>Configuration that the player or a release puts in place (release settings).</summary>
    public static string Config => Resolve(Current, Environment.GetEnvironmentVariable, Home).Config;

    /// <summary>The system the game runs on.</summary>
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The data and configuration folders of <paramref name="system"/>, given its environment and home folder.</summary>
    public static (string Data, string Config) Resolve(DesktopSystem system, Func<string, string?> environment, string home)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
            {
                // Windows paths are built with its own separator whatever system runs this (tests run on Linux).
                var appData = Rooted(environment("APPDATA"), windows: true) ?? home.TrimEnd('\\') + @"\AppData\Roaming";
                var dir = appData.TrimEnd('\\') + @"\Splitline";
                return (dir, dir);
            }
            case DesktopSystem.MacOS:
            {
                var dir = Path.Combine(home, "Library", "Application Support", "Splitline");
                return (dir, dir);
            }
            default:
            {
                var data = Rooted(environment("XDG_DATA_HOME"), windows: false) ?? Path.Combine(home, ".local", "share");
                var config = Rooted(environment("XDG_CONFIG_HOME"), windows: false) ?? Path.Combine(home, ".config");
                return (Path.Combine(data, "splitline"), Path.Combine(config, "splitline"));
            }
        }
    }

    private static string? Rooted(string? value, bool windows)
    {
        if (string.IsNullOrEmpty(value)) return null;
        var rooted = windows
            ? value.Length >= 3 && char.IsAsciiLetter(value[0]) && value[1] == ':' && value[2] == '\\' || value.StartsWith(@"\\", StringComparison.Ordinal)
            : value.StartsWith('/');
        return rooted ? value : null;
    }
}
