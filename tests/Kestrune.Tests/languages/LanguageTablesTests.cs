using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Platform.Words;
using Kestrune.Scenes.Data;

namespace Kestrune.Tests.Languages;

/// <summary>
/// The language tables are complete and sound: every phrase of the game has words in every language, with the same
/// figures and names in it as the English and as many forms as the language counts in; the missions' names and
/// titles, the medals and the adverts, which come from the game's data, are found; and a screen shown in another
/// language draws none of the English words it has a translation for.
/// </summary>
public class LanguageTablesTests
{
    /// <summary>Every phrase of the catalogue, with its name ("Menu.Play").</summary>
    internal static IEnumerable<(string Name, Phrase Phrase)> Catalogue() =>
        typeof(Tx).GetNestedTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.FieldType == typeof(Phrase))
                .Select(f => ($"{t.Name}.{f.Name}", (Phrase)f.GetValue(null)!)));

    public static TheoryData<string> Others() => new(GameLanguages.All.Where(l => l != Language.English).Select(l => l.Code));

    private static Language Named(string code) => GameLanguages.All.Single(l => l.Code == code);

    [Theory]
    [MemberData(nameof(Others))]
    public void Every_phrase_has_words_with_the_same_figures_and_forms_for_each_count(string code)
    {
        var language = Named(code);
        Assert.Contains(Catalogue(), c => c.Phrase == Tx.Menu.Play && c.Name == "Menu.Play");
        var problems = new List<string>();
        int forms = new[] { 0L, 1, 2, 3, 5, 11, 21, 22, 25, 101, 111 }.Select(language.PluralForm).Max() + 1;
        foreach (var (name, phrase) in Catalogue())
        {
            if (!language.Has(phrase))
            {
                problems.Add($"{name} (\"{phrase.English}\") has no words");
                continue;
            }
            string words = language.Table[phrase];
            var expected = Holes(phrase.English);
            var alternatives = words.Split('|');
            foreach (var form in alternatives)
                if (!Holes(form).SetEquals(expected)) problems.Add($"{name}: \"{form}\" does not take the figures of \"{phrase.English}\"");
            if (alternatives.Length > 1 && alternatives.Length != forms) problems.Add($"{name} has {alternatives.Length} forms; {code} counts in {forms}");
            if (words.Trim().Length == 0) problems.Add($"{name} is empty");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_phrase_with_figures_is_written_into_characters_as_Format_writes_it_in_every_language()
    {
        var problems = new List<string>();
        Span<char> room = stackalloc char[512];
        foreach (var language in GameLanguages.All)
        {
            foreach (var (name, phrase) in Catalogue())
            {
                int holes = Regex.Matches(phrase.English, @"\{(\d+)").Select(m => int.Parse(m.Groups[1].Value) + 1).DefaultIfEmpty(0).Max();
                // A hole with a width or a format of its own is left to Format.
                bool plain = !Regex.IsMatch(language.Table.GetValueOrDefault(phrase, phrase.English), @"\{\d+[,:]");
                foreach (int count in new[] { 0, 1, 2, 3, 5, 11, 21, 22, 25, 101, 111, 12345, -3 })
                {
                    var figures = Enumerable.Range(0, holes).Select(i => count + 7 * i).ToArray();
                    string expected = language.Format(phrase, figures.Cast<object?>().ToArray());
                    if (!language.TryFormat(room, out int n, phrase, figures))
                    {
                        if (plain) problems.Add($"{language.Code} {name}: not written");
                    }
                    else if (room[..n].ToString() != expected) problems.Add($"{language.Code} {name} with {count}: \"{room[..n]}\", not \"{expected}\"");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    [Theory]
    [MemberData(nameof(Others))]
    public void The_games_data_is_found_in_each_language(string code)
    {
        var language = Named(code);
        var data = MissionJson.Read(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "missions-source", "missions.json")));
        var english = data.quests.SelectMany(q => q.objectives.Select(o => o.title).Prepend(q.name))
            .Concat(PlaneTable.Entries.Select(e => e.Tagline))
            .Concat(AchievementTable.All.SelectMany(a => new[] { a.Title, a.HowToEarn }))
            .Concat(AdShowcases.Cards.SelectMany(c => new[] { c.Title, c.Line, c.Call }));
        var missing = english.Where(e => !Translated(language, e)).Distinct().ToList();
        Assert.True(missing.Count == 0, "not found: " + string.Join(", ", missing));
        // A figure of a title goes where the language puts it.
        Assert.Contains("15", language.Translate("Collect 15 diamonds in one flight"));
    }

    // Words that are the same in a language (a name such as "Marathon") count as found when the table has them.
    private static bool Translated(Language language, string english) =>
        language.Translate(english) != english || Catalogue().Any(c => c.Phrase.English == english && language.Has(c.Phrase));

    [Theory]
    [InlineData("de")]
    [InlineData("ru")]
    public void A_screen_in_another_language_draws_no_English_it_has_words_for(string code)
    {
        var language = Named(code);
        var english = Catalogue().Select(c => c.Phrase)
            .Where(p => !p.English.Contains('{') && p.English.Count(char.IsLetter) >= 4 && language[p] != p.English)
            .Select(p => p.English).ToHashSet();
        english.ExceptWith(Catalogue().Select(c => language[c.Phrase])); // the same word may be right for another phrase ("Pause" on a key)
        var found = new List<string>();
        foreach (var (screen, f) in ScreenWalk.Screens(code, 100))
        {
            using (f)
            {
                var ink = new InkRenderer();
                f.World.Draw(ink);
                found.AddRange(ink.Distinct().Where(t => english.Contains(t.Text)).Select(t => $"{screen}: \"{t.Text}\""));
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    [Fact]
    public void The_name_a_profile_starts_with_is_said_in_the_language_and_a_name_of_the_players_own_is_kept()
    {
        var french = Named("fr");
        var drawn = new List<string>();
        foreach (string name in new[] { Kestrune.Services.GamesServiceData.Profile.DefaultName, "Zoé" })
        {
            var ink = new InkRenderer();
            ServiceCardsArt.Profile(new Painter { Target = ink }, Vector2.Zero, name, french, 800f);
            drawn.AddRange(ink.Distinct().Select(t => t.Text));
        }
        Assert.Equal(["Profil local : Pilote", "Profil local : Zoé"], drawn);
    }

    private static HashSet<string> Holes(string text) => Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).ToHashSet();
}
