using Kestrune.Languages;
using Kestrune.Platform.Words;

namespace Kestrune.Scenes.Data;

/// <summary>The game over screen's own texts beside its buttons (their words are in the language tables).</summary>
public static class GameOverText
{
    public static Phrase FreshStart => Tx.GameOver.FreshStart;

    /// <summary>The caption under the round's missile collisions (two lines in its tile).</summary>
    public static Phrase Collisions => Tx.GameOver.CollisionsCaption;

    /// <summary>What the fresh-start button does, under it.</summary>
    public static Phrase FreshStartCaption => Tx.GameOver.FreshStartCaption;
}
