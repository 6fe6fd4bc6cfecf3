namespace Kestrune.Scenes.Data;

/// <summary>The ghost's words: the HUD's line of the score against the ghost's, and the setting's name and choices.</summary>
public static class GhostText
{
    /// <summary>{0} how many points.</summary>
    public const string Ahead = "{0} ahead of the ghost";
    public const string Behind = "{0} behind the ghost";
    public const string Level = "Level with the ghost";

    public const string Setting = "Ghost";
    public const string Off = "Off", Best = "Best", Last = "Last";
}
