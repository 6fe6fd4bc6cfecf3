namespace Kestrune.Platform.Words;

/// <summary>
/// The languages the game speaks and the one it speaks now, kept by the world (<see cref="Of"/>). A world starts
/// with English alone; the game adds its tables and chooses. Labels and drawings ask <see cref="Current"/> as they
/// draw, so a new choice shows on the next frame; <see cref="Version"/> grows with every change, for texts that
/// are written once and must be written again.
/// </summary>
public sealed class Languages
{
    private readonly List<Language> _all = [Language.English];

    /// <summary>The languages of <paramref name="world"/>.</summary>
    public static Languages Of(World world) => world.Keep(static _ => new Languages());

    /// <summary>Every language, English first, in the order they were added.</summary>
    public IReadOnlyList<Language> All => _all;

    /// <summary>The language the game speaks now.</summary>
    public Language Current { get; private set; } = Language.English;

    /// <summary>Grows by one at every change of <see cref="Current"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a language (a language of the same code is replaced).</summary>
    public void Add(Language language)
    {
        int i = _all.FindIndex(l => l.Code == language.Code);
        if (i >= 0) _all[i] = language;
        else _all.Add(language);
        if (Current.Code == language.Code) Use(language);
    }

    /// <summary>The language of <paramref name="code"/> (compared without case), or null.</summary>
    public Language? Find(string? code) =>
        code is null ? null : _all.Find(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Speaks <paramref name="language"/> from now on.</summary>
    public void Use(Language language)
    {
        if (ReferenceEquals(language, Current)) return;
        Current = language;
        Version++;
    }
}
