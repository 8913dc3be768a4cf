using System.Reflection;

namespace Zavrino.Desktop;

/// <summary>The game's version as the build was given it (Directory.Build.props, or tools/release.sh's).</summary>
internal static class HostVersion
{
    /// <summary>What --version prints: the informational version, which carries a pre-release tag too.</summary>
    public static string Text { get; } =
        typeof(HostVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>A player sees the game's name alone; a developer also sees which build is running.</summary>
    public static string WindowTitle(bool developer) => developer ? $"Zavrino {Text}" : "Zavrino";
}
