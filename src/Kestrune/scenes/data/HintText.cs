namespace Kestrune.Scenes.Data;

/// <summary>The lines of the first rounds' hints after the steering one, in the order of their kinds.</summary>
public static class HintText
{
    public const string Missiles = "Missiles chase you: keep turning!";
    public const string Lure = "Lure missiles into each other to score";
    public const string PowerUps = "Fly through power-ups: shield, speed, life";

    /// <summary>The lines by <see cref="Screens.RoundHints.Kind"/>.</summary>
    public static string[] All() => new[] { Missiles, Lure, PowerUps };
}
