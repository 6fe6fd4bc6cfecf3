using Kestrune.Platform;
using Kestrune.Platform.Words;

namespace Kestrune.Languages;

/// <summary>The game's words in the language a world speaks now.</summary>
public static class WorldSpeech
{
    /// <summary>The language <paramref name="world"/> speaks now.</summary>
    public static Language Language(this World world) => Speech.Of(world).Current;

    /// <summary><paramref name="phrase"/> in the language spoken now.</summary>
    public static string Say(this World world, Phrase phrase) => Speech.Of(world).Current[phrase];

    /// <summary><paramref name="phrase"/> in the language spoken now, with its figures and names put in.</summary>
    public static string Say(this World world, Phrase phrase, params object?[] args) => Speech.Of(world).Current.Format(phrase, args);

    /// <summary>English words of the game's data or a lower layer in the language spoken now (<see cref="Platform.Words.Language.Translate"/>).</summary>
    public static string Translate(this World world, string english) => Speech.Of(world).Current.Translate(english);
}
