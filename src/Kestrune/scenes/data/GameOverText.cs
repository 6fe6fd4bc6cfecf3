namespace Kestrune.Scenes.Data;

/// <summary>The game over screen's own texts beside its buttons.</summary>
public static class GameOverText
{
    public const string FreshStart = "Fresh start";

    /// <summary>The caption under the round's missile collisions (two lines in its tile).</summary>
    public const string Collisions = "missile collisions";

    /// <summary>What the fresh-start button does, under it.</summary>
    public const string FreshStartCaption = "Starts the game again from the menu; nothing is lost";
}
