namespace Kestrune.Platform.Words;

/// <summary>
/// One text the player reads, as the game says it in English. Every language's table is keyed by these
/// objects, so the English words stand in one place and a translation can never name a text that does not
/// exist. <c>{0}</c>, <c>{1}</c>, … mark where figures and names go (<see cref="Language.Format(Phrase, object?[])"/>).
/// </summary>
public sealed class Phrase(string english)
{
    /// <summary>The English words, exactly as the game shows them.</summary>
    public string English { get; } = english ?? throw new ArgumentNullException(nameof(english));

    public override string ToString() => English;
}
