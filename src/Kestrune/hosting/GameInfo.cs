namespace Kestrune.Hosting;

/// <summary>Who the game is to the system it runs on.</summary>
public static class GameInfo
{
    /// <summary>The game's name: the window title and the name of its user data folder.</summary>
    public const string Name = "Kestrune";
}
