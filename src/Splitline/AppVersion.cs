using System.Reflection;

namespace Splitline;

/// <summary>The game's version, as the build stamped it from the repository's VERSION file.</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
