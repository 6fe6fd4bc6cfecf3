namespace Kestrune.Platform.Words;

/// <summary>
/// The languages the game speaks and the one it speaks now, kept by the world (<see cref="Of"/>). A world starts
/// with English alone; the game adds its tables and chooses. Labels and drawings ask <see cref="Current"/> as they
/// draw, so a new choice shows on the next frame; <see cref="Version"/> grows with every change, for texts that
/// are written once and must be written again.
/// </summary>
/// <remarks>
/// A host whose text cannot draw every letter (a window left with a built-in font that has no Cyrillic) says so
/// through <see cref="Legible"/>: a language chosen that it cannot show is kept as the choice, and English is
/// spoken in its place until it can.
/// </remarks>
public sealed class Speech
{
    private readonly List<Language> _all = [Language.English];
    private Func<Language, bool>? _legible;

    /// <summary>The languages of <paramref name="world"/>.</summary>
    public static Speech Of(World world) => world.Keep(static _ => new Speech());

    /// <summary>Every language, English first, in the order they were added.</summary>
    public IReadOnlyList<Language> All => _all;

    /// <summary>The language chosen (by the player, the settings or the system).</summary>
    public Language Chosen { get; private set; } = Language.English;

    /// <summary>The language the game speaks now: the one chosen, or English while the host cannot show it.</summary>
    public Language Current { get; private set; } = Language.English;

    /// <summary>Grows by one at every change of <see cref="Current"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the host can show a language's letters; null (every language) until a host says otherwise.</summary>
    public Func<Language, bool>? Legible
    {
        get => _legible;
        set
        {
            _legible = value;
            Speak();
        }
    }

    /// <summary>True when the host can show <paramref name="language"/>'s letters.</summary>
    public bool CanShow(Language language) => _legible?.Invoke(language) ?? true;

    /// <summary>Adds a language (a language of the same code is replaced).</summary>
    public void Add(Language language)
    {
        int i = _all.FindIndex(l => l.Code == language.Code);
        if (i >= 0) _all[i] = language;
        else _all.Add(language);
        if (Chosen.Code == language.Code) Use(language);
    }

    /// <summary>The language of <paramref name="code"/> (compared without case), or null.</summary>
    public Language? Find(string? code) =>
        code is null ? null : _all.Find(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Chooses <paramref name="language"/>: it is spoken from now on, if the host can show it.</summary>
    public void Use(Language language)
    {
        Chosen = language;
        Speak();
    }

    private void Speak()
    {
        var spoken = CanShow(Chosen) ? Chosen : Language.English;
        if (ReferenceEquals(spoken, Current)) return;
        Current = spoken;
        Version++;
    }
}
