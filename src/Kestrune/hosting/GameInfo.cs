using System.Reflection;

namespace Kestrune.Hosting;

/// <summary>Who the game is to the system it runs on.</summary>
public static class GameInfo
{
    /// <summary>The game's name: the window title and the name of its user data folder.</summary>
    public const string Name = "Kestrune";

    /// <summary>
    /// The game's version ("1.0.0"), set once for the whole build in <c>Directory.Build.props</c>: the about line of
    /// the settings, <c>--version</c> and the packages' names show it. The assemblies' own version stays 1.0.0.0
    /// (the mission files name the library with it).
    /// </summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The game's name and version, as <c>--version</c> prints them and the about line shows them.</summary>
    public static string NameAndVersion => $"{Name} {Version}";
}
