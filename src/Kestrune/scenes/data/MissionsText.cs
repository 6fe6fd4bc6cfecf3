namespace Kestrune.Scenes.Data;

/// <summary>The mission cards' own texts (the missions page and the pause screen).</summary>
public static class MissionsText
{
    /// <summary>A timer goal's seconds beside its bar: "{0}" the seconds so far, "{1}" the target.</summary>
    public const string TimeFigures = "{0} / {1} s";
}
