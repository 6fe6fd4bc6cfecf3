/*
 * Checks how phrases, counts, figures and dates come out in different languages, first on the
 * language objects alone and then through labels on a canvas. The English words of a phrase serve
 * as its fallback, and as the key by which plain text is found. Two small tables, German and
 * Russian, are shared by the tests; a label speaks them only once they are added to the world's
 * speech and chosen there. The last test leaves language aside and checks that enlarged text keeps
 * to its rect.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Tests.Platform.UI;

namespace Kestrune.Tests.Platform.Words;

public class LanguageTests
{
    /// <summary>
    /// These phrases are both the keys of the tables below and the arguments of the lookups.
    /// Untranslated is in neither table, which is what lets the fallback to English be tested.
    /// </summary>
    private static readonly Phrase Play = new("PLAY");
    private static readonly Phrase Best = new("Best {0}");
    private static readonly Phrase Reward = new("+{0} diamonds");
    private static readonly Phrase Untranslated = new("Only in English");
    private static readonly Phrase Taken = new("{0} is already used for {1}: press another key");
    private static readonly Phrase TurnLeft = new("Turn left");
    private static readonly Phrase Collect = new("Collect {0} diamonds");

    /// <summary>
    /// Decimal comma, dot between thousands, a no-break space before the percent sign, and the
    /// twelve month names that MMM is written with. Russian borrows this style too, so its figures
    /// are also grouped with a dot.
    /// </summary>
    private static readonly NumberStyle Comma = new(",", ".", "{0}\u00A0%", "d. MMM yyyy",
        ["Jan.", "Feb.", "März", "Apr.", "Mai", "Juni", "Juli", "Aug.", "Sept.", "Okt.", "Nov.", "Dez."]);

    /// <summary>
    /// A bar separates the forms of a counted phrase. German passes no counting rule of its own,
    /// and the tests expect the first form for 1 and the second for other counts.
    /// </summary>
    private static readonly Language German = new("de", "Deutsch", "German", Comma, new Dictionary<Phrase, string>
    {
        [Play] = "SPIELEN",
        [Best] = "Rekord {0}",
        [Reward] = "+{0} Diamant|+{0} Diamanten",
        [Taken] = "{0} ist schon für {1} belegt: drücke eine andere Taste",
        [TurnLeft] = "Links drehen",
        [Collect] = "Sammle {0} Diamanten",
    });

    // Russian counts in three forms: 1, 21 … one; 2 to 4, 22 … another; 5 to 20, 25 … the third.
    private static readonly Language Russian = new("ru", "Русский", "Russian", Comma, new Dictionary<Phrase, string>
    {
        [Reward] = "+{0} алмаз|+{0} алмаза|+{0} алмазов",
    }, n => n % 10 == 1 && n % 100 != 11 ? 0 : n % 10 is >= 2 and <= 4 && (n % 100 < 12 || n % 100 > 14) ? 1 : 2);

    [Fact]
    public void A_phrase_is_said_in_the_language_spoken_and_in_English_where_the_table_has_no_words_for_it()
    {
        Assert.Equal("SPIELEN", German[Play]);
        Assert.Equal("Only in English", German[Untranslated]);
        Assert.Equal("PLAY", Language.English[Play]);
        Assert.Equal("Rekord 12", German.Format(Best, 12));
        Assert.Equal("Best 12", Language.English.Format(Best, 12));
        // Texts of the game's data are found by their English words.
        Assert.Equal("Rekord {0}", German.Translate("Best {0}"));
        Assert.Equal("Only in English too", German.Translate("Only in English too"));
    }

    /// <summary>
    /// Translate gets finished English text, so it has to match it against a phrase with holes and
    /// carry over what filled them. In the third case "Q" stays as it is, but "Turn left" is a
    /// phrase itself and becomes "Links drehen". "Collect diamonds" has no figure to fill the hole,
    /// so it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Collect 3 diamonds", "Sammle 3 Diamanten")]
    [InlineData("Collect 15 diamonds", "Sammle 15 Diamanten")]
    [InlineData("Q is already used for Turn left: press another key", "Q ist schon für Links drehen belegt: drücke eine andere Taste")]
    [InlineData("Collect diamonds", "Collect diamonds")]
    [InlineData("", "")]
    public void Words_from_elsewhere_are_found_by_their_English_with_their_figures_and_names_put_back(string english, string german) =>
        Assert.Equal(german, German.Translate(english));

    /// <summary>
    /// The counts sit at the edges of the Russian rule: 11 ends in 1 but takes the third form,
    /// while 21 returns to the first and 24 to the second. German has one form for all of these but
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, "+1 Diamant", "+1 алмаз")]
    [InlineData(2, "+2 Diamanten", "+2 алмаза")]
    [InlineData(5, "+5 Diamanten", "+5 алмазов")]
    [InlineData(11, "+11 Diamanten", "+11 алмазов")]
    [InlineData(21, "+21 Diamanten", "+21 алмаз")]
    [InlineData(24, "+24 Diamanten", "+24 алмаза")]
    public void A_count_picks_the_form_of_its_language(int count, string german, string russian)
    {
        Assert.Equal(german, German.Format(Reward, count));
        Assert.Equal(russian, Russian.Format(Reward, count));
        Assert.Equal($"+{count} diamonds", Language.English.Format(Reward, count));
    }

    [Fact]
    public void A_label_says_a_phrase_with_figures_in_the_form_of_its_count_without_garbage()
    {
        var stage = new UiStage();
        var label = stage.Child("Reward", Vector2.Zero, new Vector2(600, 100)).AddComponent<Label>();
        var languages = Speech.Of(stage.World);
        languages.Add(Russian);
        languages.Use(Russian);
        label.Say(Reward, 5);
        Assert.Equal("+5 алмазов", label.Text);

        // The counter covers this thread alone, so tests running beside this one don't disturb it.
        // The label has already spoken once, which keeps first-use work out of the measure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        label.Say(Reward, 22);
        label.Say(Reward, 21);
        // The difference is taken before Text is read and before any assert runs, so that their
        // own allocations don't count.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("+21 алмаз", label.Text);
        Assert.Equal(0, made);

        // Beyond plain holes and room, the label says it as Format does.
        var points = new Phrase("{0:N0} points, {{bonus}}");
        // The phrase has a format in its hole and doubled braces, which stand for literal ones.
        // Russian has no words for it, so the words stay English while the figure takes the dot of
        // the Russian style.
        label.Say(points, 12345);
        Assert.Equal("12.345 points, {bonus}", label.Text);
        // 12345 ends in 5 and takes the third form, "+12345 алмазов": one sign, five digits, a
        // space and seven letters make 14 characters. A buffer of 13 must therefore be refused and
        // one of 14 just fits.
        Assert.False(Russian.TryFormat(stackalloc char[13], out _, Reward, 12345));
        Assert.True(Russian.TryFormat(stackalloc char[14], out int n, Reward, 12345));
        Assert.Equal(14, n);
    }

    [Fact]
    public void Figures_and_days_are_written_in_the_languages_style()
    {
        // The style is passed explicitly, so the culture of the machine running the test has no
        // say. "F" without a digit count writes two decimals here.
        Assert.Equal("7.50", 7.5f.ToString("F", Language.English.Style.Numbers));
        Assert.Equal("7,50", 7.5f.ToString("F", German.Style.Numbers));
        Assert.Equal("12.345", 12345.ToString("N0", German.Style.Numbers));
        Assert.Equal("12,345", 12345.ToString("N0", Language.English.Style.Numbers));
        Assert.Equal("80\u00A0%", German.Style.PercentOf(80));
        Assert.Equal("80 %", Language.English.Style.PercentOf(80));
        var day = new DateTime(2026, 3, 5, 14, 5, 0);
        Assert.Equal("5 Mar 2026", Language.English.Style.Day(day));
        Assert.Equal("5. März 2026  14:05", German.Style.DayAndTime(day));
    }

    [Fact]
    public void A_label_with_a_phrase_says_it_in_the_language_chosen_and_follows_a_new_choice()
    {
        var stage = new UiStage();
        var label = stage.Child("Play", Vector2.Zero, new Vector2(600, 100)).AddComponent<Label>(l => l.Words = Play);
        var timer = stage.Child("Timer", new Vector2(0, 300), new Vector2(600, 100)).AddComponent<Label>();
        var languages = Speech.Of(stage.World);
        languages.Add(German);
        // Adding a language only makes it available; the label stays English until Use is called.
        Assert.Equal("PLAY", label.Text);
        timer.SetNumber(7.5f, "F");
        Assert.Equal("7.50", timer.Text);

        languages.Use(German);
        // The text has changed before any frame has run; the recorded frame below then shows that
        // the new word is also what gets drawn.
        Assert.Equal("SPIELEN", label.Text);
        var r = new RecordingRenderer();
        stage.World.Frame(1f / 60f, r);
        Assert.Contains(r.Calls, c => c.Text == "SPIELEN");
        timer.SetNumber(7.5f, "F");
        Assert.Equal("7,50", timer.Text);
        // Half an item is no real count, but 2.5 forces a decimal mark into the progress text.
        var half = Missions.MissionFixtures.Collect(Kestrune.Missions.CollectItemId.MissileCounter, 5);
        half.currentAmount = 2.5f;
        Kestrune.Missions.GoalLine.WriteProgress(half, timer); // a goal's count, as the mission panels write it
        Assert.Equal("2,5/5", timer.Text);

        // Text set in code replaces the phrase for good.
        label.Text = "GO";
        // Were the phrase still attached, this switch would turn the label back to "PLAY".
        languages.Use(Language.English);
        Assert.Equal("GO", label.Text);
    }

    [Fact]
    public void Text_drawn_larger_stays_in_a_rect_that_shrinks_it_and_grows_past_one_that_does_not()
    {
        var stage = new UiStage();
        DisplayComfort.Of(stage.World).TextScale = 1.5f;
        // The labels differ only in name, height on the canvas and the two fitting flags; the text
        // is meant to be too wide for 400 units at this size.
        Label Make(string name, float y, bool shrink, bool wrap) =>
            stage.Child(name, new Vector2(0, y), new Vector2(400, 120)).AddComponent<Label>(l =>
            {
                l.Text = name + " words that run on";
                l.FontSize = 40;
                l.ShrinkToFit = shrink;
                l.Wrap = wrap;
            });
        var kept = Make("Kept", 600, shrink: true, wrap: false);
        var wrapped = Make("Wrapped", 0, shrink: true, wrap: true);
        var free = Make("Free", -600, shrink: false, wrap: false);
        stage.Host.Step();

        // The painter is built by hand, so it needs the same scale as the world for its
        // measurements to match.
        var painter = new Painter { Target = new NullRenderer(), TextScale = 1.5f };
        painter.UseCanvas();
        foreach (var label in new[] { kept, wrapped })
        {
            var rect = label.RectTransform!.LayoutRect;
            var ink = label.InkBounds(painter, rect);
            // The hundredth of a unit allows for float rounding. Top is the larger y, hence the
            // reversed comparisons for the height.
            Assert.True(ink.Left >= rect.Left - 0.01f && ink.Right <= rect.Right + 0.01f, $"{label.Object.Name} runs out sideways: {ink} in {rect}");
            Assert.True(ink.Bottom >= rect.Bottom - 0.01f && ink.Top <= rect.Top + 0.01f, $"{label.Object.Name} runs out of its height: {ink} in {rect}");
        }
        var freeRect = free.RectTransform!.LayoutRect;
        Assert.True(free.InkBounds(painter, freeRect).Width > freeRect.Width);
        // 40 × 1.5 = 60: without shrinking, the full scale is applied.
        Assert.Equal(60f, free.ScaledSize(painter));
    }
}
