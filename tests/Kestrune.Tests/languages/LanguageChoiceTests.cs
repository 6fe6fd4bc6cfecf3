/*
 * Checks how the game settles on a language and on its text size, and which of those choices reach
 * the settings. The tests build a TestWorld with a made-up list of system languages, run
 * GameSetup.Install on it, then read Speech, DisplayComfort and the settings. Where a choice must
 * outlive a run, several worlds are opened one after another on the same folder, so settings.json
 * carries the state from one to the next.
 */
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Scenes;

namespace Kestrune.Tests.Languages;

/// <summary>
/// Which language the game speaks: the system's at the first start, kept in the settings as a readable code; the
/// kept one after that; English for a code it does not know; one asked for on the command line for that run only.
/// </summary>
public class LanguageChoiceTests
{
    /// <summary>
    /// The first argument is the expected code and the rest are the system's languages in order of
    /// preference. The list is walked until one matches: "it_IT", "es_ES" gives "es" because
    /// Italian is passed over. A region the game lacks still finds its language, so pt_PT gives
    /// "pt-BR", and null means that nothing in the list matched.
    /// </summary>
    [Theory]
    [InlineData("de", "de_DE.UTF-8")]
    [InlineData("de", "de_AT")]
    [InlineData("pt-BR", "pt_BR.UTF-8")]
    [InlineData("pt-BR", "pt_PT.UTF-8@euro")]
    [InlineData("fr", "fr-CA")]
    [InlineData("ru", "ru_RU.KOI8-R")]
    [InlineData("es", "it_IT", "es_ES")]
    [InlineData("en", "en_US.UTF-8", "de_DE")]
    [InlineData(null, "C")]
    [InlineData(null, "POSIX", "C.UTF-8")]
    [InlineData(null, "ja_JP")]
    [InlineData(null)]
    public void The_systems_first_language_the_game_speaks_is_found(string? expected, params string[] system) =>
        Assert.Equal(expected, LanguageChoice.FromSystem(system, GameLanguages.All)?.Code);

    /// <summary>
    /// A folder is asked of TestWorld only when the caller names none; naming one lets successive
    /// worlds share its settings.json, and the caller then deletes it.
    /// </summary>
    private static TestWorld World(string[]? system = null, string? userDir = null) =>
        new(withUserDir: userDir is null, userDir: userDir, systemLanguages: system);

    [Fact]
    public void The_first_start_takes_the_systems_language_and_keeps_it_readably_and_later_starts_keep_the_choice()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kestrune-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using (var t = World(["fr_FR.UTF-8"], dir))
        {
            GameSetup.Install(t.World);
            Assert.Equal("fr", Speech.Of(t.World).Current.Code);
            // The file is read while this world is still open, so the settings are flushed first.
            t.World.Settings.Flush();
            Assert.Contains("\"Language\": \"fr\"", File.ReadAllText(Path.Combine(dir, "settings.json")));
        }
        try
        {
            // The system now asks for German; the kept French stays until the player chooses.
            using (var t = World(["de_DE.UTF-8"], dir))
            {
                GameSetup.Install(t.World);
                Assert.Equal("fr", Speech.Of(t.World).Current.Code);
                // The next world must find "ru" in the file with no Flush here, so closing the
                // world has to be enough to keep the choice.
                LanguageChoice.Choose(t.World, Speech.Of(t.World).Find("ru")!);
            }
            // A language asked for on the command line holds for that run only.
            using (var t = World(userDir: dir))
            {
                // "es" comes from the options and "ru" from the settings: the first is spoken, the
                // second stays stored.
                GameSetup.Install(t.World, new GameOptions { Language = "es" });
                Assert.Equal("es", Speech.Of(t.World).Current.Code);
                Assert.Equal("ru", t.World.Settings.GetText(LanguageChoice.Key));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_code_the_game_does_not_speak_reads_as_English_and_is_left_in_the_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "kestrune-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "Language": "tlh", "Diamonds": 7 }""");
        using var again = World(["de_DE"], dir);
        GameSetup.Install(again.World);
        Assert.Same(Language.English, Speech.Of(again.World).Current);
        // The unknown code is not overwritten with "en", and its neighbour Diamonds is still read
        // from the same file.
        Assert.Equal("tlh", again.World.Settings.GetText(LanguageChoice.Key));
        Assert.Contains(again.World.Log.Recent, l => l.Contains("'tlh'"));
        Assert.Equal(7, again.World.Settings.GetInt("Diamonds"));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_language_the_window_cannot_draw_is_kept_as_the_choice_while_English_is_spoken()
    {
        using var t = World(["ru_RU"]);
        GameSetup.Install(t.World);
        var speech = Speech.Of(t.World);
        // Legible is asked anew after each change: Chosen stays "ru" throughout, while Current
        // falls back to English and returns once the test is lifted.
        speech.Legible = l => l.Code != "ru"; // the built-in font has no Cyrillic
        Assert.Equal("ru", speech.Chosen.Code);
        Assert.Same(Language.English, speech.Current);
        // While Russian cannot be drawn its name is given in English letters; below, it is given
        // in its own.
        Assert.Equal("Russian", SettingsScreenAssembly.LanguageName(speech, speech.Chosen));
        speech.Legible = null; // a TrueType font after all
        Assert.Equal("ru", speech.Current.Code);
        Assert.Equal("Русский", SettingsScreenAssembly.LanguageName(speech, speech.Chosen));
    }

    [Fact]
    public void The_text_size_and_the_other_display_settings_are_kept_and_a_size_for_one_run_is_not()
    {
        using var t = World();
        t.World.Settings.SetInt(Comfort.TextSizeKey, 125);
        t.World.Settings.SetInt(Comfort.ReduceMotionKey, 1);
        // The 150 of the options gives a scale of 150 / 100 = 1.5, while the stored 125 is left
        // alone.
        GameSetup.Install(t.World, new GameOptions { TextSize = 150 });
        Assert.Equal(1.5f, DisplayComfort.Of(t.World).TextScale);
        Assert.True(DisplayComfort.Of(t.World).CalmMotion);
        Assert.Equal(125, t.World.Settings.GetInt(Comfort.TextSizeKey));
        Comfort.SetTextSize(t.World, 1000); // out of reason: the normal size
        Assert.Equal(100, t.World.Settings.GetInt(Comfort.TextSizeKey));
    }
}
