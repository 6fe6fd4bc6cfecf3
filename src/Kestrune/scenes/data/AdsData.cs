namespace Kestrune.Scenes.Data;

/// <summary>The game's registration with the advertising service.</summary>
public static class AdsData
{
    /// <summary>The game's identifier with the advertising service.</summary>
    public const string GameId = "kestrune-desktop";
}
