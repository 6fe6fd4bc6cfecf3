using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Art;

/// <summary>
/// The settings that make the picture easier to take in, beside the bright flashes (<see cref="FlashSetting"/>): the
/// text size (100, 125 or 150 %), calmer motion, and the colour-blind palette. Each is kept in the settings store
/// under its own key, as a plain number, and applied to the world's <see cref="DisplayComfort"/> and to the
/// <see cref="Palette"/>. They change only how things are drawn, never what happens in a round.
/// </summary>
public static class Comfort
{
    /// <summary>Settings key of the text size, a percentage: 100, 125 or 150.</summary>
    public const string TextSizeKey = "TextSize";

    /// <summary>Settings key of calmer motion: 1 on, 0 or absent off.</summary>
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>Settings key of the colour-blind palette: 1 on, 0 or absent off.</summary>
    public const string ColourBlindKey = "ColourBlindMode";

    /// <summary>The text sizes offered, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>
    /// Applies the kept settings to <paramref name="world"/>; <paramref name="textSizeForRun"/> (a percentage, the
    /// command line's) holds for this run instead of the kept text size, without being kept.
    /// </summary>
    public static void Install(World world, int? textSizeForRun = null)
    {
        var store = world.Settings;
        var comfort = DisplayComfort.Of(world);
        comfort.TextScale = Percent(textSizeForRun ?? store.GetInt(TextSizeKey, 100)) / 100f;
        comfort.CalmMotion = store.GetInt(ReduceMotionKey, 0) == 1;
        comfort.CalmSky = Palette.Skies[0];
        Palette.UseColourBlind(store.GetInt(ColourBlindKey, 0) == 1);
    }

    /// <summary>
    /// How <paramref name="world"/> looks now, to lend to a world that shows a recorded round: the language it speaks,
    /// the text size, calmer motion, the colour-blind palette and the bright flashes. None of them changes what
    /// happens in a round. Taken at once, while the class-wide palette is still the world's own.
    /// </summary>
    public static Looks LooksOf(World world) =>
        new(Speech.Of(world).Current.Code, TextSize(world), ReduceMotion(world), ColourBlind, FlashSetting.Of(world).Bright);

    /// <summary>A world's looks (<see cref="LooksOf"/>).</summary>
    public readonly record struct Looks(string Language, int TextSize, bool ReduceMotion, bool ColourBlind, bool BrightFlashes)
    {
        /// <summary>Writes the looks into the settings of a world about to be built, which then shows with them.</summary>
        public void Into(SettingsStore settings)
        {
            settings.SetText(Languages.LanguageChoice.Key, Language);
            settings.SetInt(TextSizeKey, TextSize);
            settings.SetInt(ReduceMotionKey, ReduceMotion ? 1 : 0);
            settings.SetInt(ColourBlindKey, ColourBlind ? 1 : 0);
            settings.SetInt(FlashSetting.Key, BrightFlashes ? 0 : 1);
        }
    }

    /// <summary>The text size of <paramref name="world"/>, in percent.</summary>
    public static int TextSize(World world) => (int)MathF.Round(DisplayComfort.Of(world).TextScale * 100f);

    /// <summary>Sets and keeps the text size (a percentage; the nearest one offered is taken).</summary>
    public static void SetTextSize(World world, int percent)
    {
        int p = Percent(percent);
        DisplayComfort.Of(world).TextScale = p / 100f;
        world.Settings.SetInt(TextSizeKey, p);
    }

    /// <summary>True when drawings move less.</summary>
    public static bool ReduceMotion(World world) => DisplayComfort.Of(world).CalmMotion;

    public static void SetReduceMotion(World world, bool on)
    {
        DisplayComfort.Of(world).CalmMotion = on;
        world.Settings.SetInt(ReduceMotionKey, on ? 1 : 0);
    }

    /// <summary>True while the colour-blind palette is in use.</summary>
    public static bool ColourBlind => Palette.ColourBlind;

    public static void SetColourBlind(World world, bool on)
    {
        Palette.UseColourBlind(on);
        world.Settings.SetInt(ColourBlindKey, on ? 1 : 0);
    }

    /// <summary>The offered text size nearest <paramref name="percent"/>; 100 for anything out of reason (a damaged setting).</summary>
    public static int Percent(int percent)
    {
        if (percent is < 50 or > 300) return 100;
        int best = TextSizes[0];
        foreach (int s in TextSizes) if (Math.Abs(s - percent) < Math.Abs(best - percent)) best = s;
        return best;
    }
}
