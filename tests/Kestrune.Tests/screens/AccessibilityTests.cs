using System.Numerics;
using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Scenes;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

/// <summary>
/// The settings that make the game easier to take in: the warning sounds seen as well, the accessibility card and
/// the language reached with the keyboard alone and with the mouse alone, and a round that plays the same whatever
/// the language, the text size, the palette or the motion.
/// </summary>
public class AccessibilityTests
{
    private static void Round(GameSceneFixture f)
    {
        f.Button("PlayButton").Click();
        f.Run(0.5f);
    }

    [Fact]
    public void A_hit_edges_the_screen_red_or_in_the_shields_colour_and_a_crash_out_of_view_marks_the_edge_on_its_side()
    {
        using var f = new GameSceneFixture();
        Round(f);
        var cues = f.World.FindObjectOfType<SoundCues>()!;
        Assert.True(float.IsPositiveInfinity(cues.HitAge));

        var bus = EventManager.instance;
        bus.CallCatchItem(4); // a missile hit the aircraft...
        bus.CallTakeDamage(0.3f); // ...and the power bar paid for it
        f.Step();
        Assert.True(cues.HitAge < 0.05f);
        Assert.False(cues.ShieldHeld);

        f.Run(1f);
        bus.CallCatchItem(5); // a rock, and nothing lost: the shield took it
        f.Step();
        Assert.True(cues.HitAge < 0.05f);
        Assert.True(cues.ShieldHeld);
        f.Run(SoundCues.HitSeconds + 0.1f);
        Assert.True(cues.HitAge > SoundCues.HitSeconds);

        // Two missiles blow up far to the right of the view, and one in it.
        var cam = f.World.MainCamera!;
        Vector3 centre = cam.Object.Position;
        bus.CallDestroyMissile(centre + new Vector3(40f, 0f, 0f));
        bus.CallDestroyMissile(centre);
        f.Step();
        var shown = Enumerable.Range(0, SoundCues.MaxBursts).Select(cues.Burst).Where(b => b.Age < 0.1f).ToList();
        var (at, _) = Assert.Single(shown);
        Assert.True(at.X > World.CanvasSize.X * 0.4f && MathF.Abs(at.Y) < 60f, $"the mark is at {at}");

        // A new round starts with no cue left over.
        bus.CallRestart();
        f.Step();
        Assert.True(cues.HitAge > SoundCues.HitSeconds);
    }

    /// <summary>One round flown with the same seed and keys, with the given settings; what it ends as.</summary>
    private static (Vector3 Plane, float Heading, float Power, int NextDraw) Fly(GameOptions options, Dictionary<string, int> settings)
    {
        using var f = new GameSceneFixture(options, settings: settings);
        Round(f);
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            f.World.Input.SetKey(frame % 140 < 50 ? Key.Left : Key.Right, frame % 140 is < 50 or (>= 90 and < 120));
            f.World.Input.SetKey(frame % 140 < 50 ? Key.Right : Key.Left, false);
            f.Step();
            f.World.Draw(new NullRenderer());
        }
        var plane = f.World.FindObjectOfType<Kestrune.Player.PlayerController>()!.Object;
        return (plane.Position, plane.Rotation, Kestrune.Player.HealthManager.powerBarCount, f.World.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void A_round_plays_the_same_in_any_language_text_size_palette_and_motion()
    {
        var plain = Fly(new GameOptions(), new());
        var eased = Fly(new GameOptions { Language = "ru", TextSize = 150 },
            new() { [Comfort.ColourBlindKey] = 1, [Comfort.ReduceMotionKey] = 1, [FlashSetting.Key] = 1 });
        Assert.Equal(plain, eased);
    }

    private static void Tab(GameSceneFixture f, bool back = false)
    {
        if (back) f.World.Input.SetKey(Key.LeftShift, true);
        f.World.Input.SetKey(Key.Tab, true);
        f.Step();
        f.World.Input.SetKey(Key.Tab, false);
        f.World.Input.SetKey(Key.LeftShift, false);
        f.Step();
    }

    private static void Press(GameSceneFixture f, Key key)
    {
        f.World.Input.SetKey(key, true);
        f.Step();
        f.World.Input.SetKey(key, false);
        f.Step();
    }

    private static string? Focused(GameSceneFixture f) => f.World.Focus.Current?.Object.Name;

    private static void TabTo(GameSceneFixture f, string name)
    {
        for (int i = 0; i < 30 && Focused(f) != name; i++) Tab(f);
        Assert.Equal(name, Focused(f));
    }

    [Fact]
    public void The_keyboard_alone_changes_the_language_and_every_accessibility_setting()
    {
        using var f = new GameSceneFixture();
        TabTo(f, "SettingsButton");
        Press(f, Key.Enter);
        f.Run(0.4f);
        TabTo(f, "LanguageChoice");
        Press(f, Key.Enter);
        Assert.Equal("de", Speech.Of(f.World).Current.Code);
        Assert.Equal("de", f.World.Settings.GetText("Language"));

        TabTo(f, "AccessButton");
        Press(f, Key.Enter);
        f.Run(0.3f);
        Assert.Equal("AccessDone", Focused(f));
        TabTo(f, "TextSize150Choice");
        Press(f, Key.Space);
        Assert.Equal(1.5f, DisplayComfort.Of(f.World).TextScale);
        foreach (var name in new[] { "ColourBlindToggle", "FlashToggle", "MotionToggle" })
        {
            TabTo(f, name);
            Press(f, Key.Enter);
        }
        Assert.True(Palette.ColourBlind);
        Assert.False(FlashSetting.Of(f.World).Bright);
        Assert.True(DisplayComfort.Of(f.World).CalmMotion);
        Press(f, Key.Escape);
        Assert.False(f.World.FindObjectOfType<AccessScreen>()!.IsOpen);
        Assert.Equal("AccessButton", Focused(f)); // the focus comes back to the button that opened the card
    }

    [Fact]
    public void The_mouse_alone_goes_through_the_languages_and_sets_the_text_size_and_each_setting_is_kept()
    {
        using var f = new GameSceneFixture();
        f.Button("SettingsButton").Click();
        f.Run(0.4f);
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            f.Button("LanguageChoice").Click();
            seen.Add(Speech.Of(f.World).Current.Code);
        }
        Assert.Equal(["de", "fr", "es", "pt-BR", "ru", "en"], seen);

        f.Button("AccessButton").Click();
        f.Run(0.3f);
        f.Button("TextSize125Choice").Click();
        f.Find("ColourBlindToggle").GetComponent<Toggle>()!.IsOn = true;
        f.Find("MotionToggle").GetComponent<Toggle>()!.IsOn = true;
        Assert.Equal(125, f.World.Settings.GetInt(Comfort.TextSizeKey));
        Assert.Equal(1, f.World.Settings.GetInt(Comfort.ColourBlindKey));
        Assert.Equal(1, f.World.Settings.GetInt(Comfort.ReduceMotionKey));
        f.Button("AccessDone").Click();
        Assert.False(f.World.FindObjectOfType<AccessScreen>()!.IsOpen);
    }
}
