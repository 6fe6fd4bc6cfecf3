using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Data = Kestrune.Scenes.Data;

namespace Kestrune.Screens;

/// <summary>
/// The start-up title card: the dusk sky with the hero jet, the logo rising into place, and a loading bar
/// that fills while the missions load and the gameplay scene is prepared. When the missions cannot be
/// loaded it shows why, and how to quit, instead of the bar. Drawn in canvas units over the whole window.
/// </summary>
public sealed class BootCard : Renderer2D
{
    /// <summary>The loader whose timing the bar follows.</summary>
    public BootLoader? loader;

    /// <summary>The "loading" text object (shown by the scene loader).</summary>
    public SceneObject? loadingText;


    /// <summary>The loading text's letter height.</summary>
    public const float LoadingTextSize = 44f;
    private float _shownAt;

    protected internal override void OnEnable() => _shownAt = Time.UnscaledTime;

    public override void Draw(Painter p)
    {
        var cam = p.Camera;
        p.UseCanvas();
        float t = Time.UnscaledTime - _shownAt;
        // The same sky, clock and logo place as the title screen, so the menu takes over without a jump.
        MenuSkyArt.Draw(p, Time.UnscaledTime);
        float rise = MathF.Min(1f, t / 0.5f);
        float ease = 1f - (1f - rise) * (1f - rise) * (1f - rise);
        TitleArt.StillLogo(p, Data.MenuLayout.Logo - new Vector2(0, 120 * (1 - ease)), Data.MenuLayout.LogoSize, TitleArt.GlowPulse(Time.UnscaledTime), World.Say(Tx.Menu.Tagline));

        if (loader?.Failure is { } failure)
        {
            DrawFailure(p, failure);
            if (cam is not null) p.UseWorld(cam);
            return;
        }
        float fill = loader?.Progress ?? Math.Clamp(t / 1.6f, 0f, 1f);
        Vector2 bar = new(0, -640);
        p.RoundedRect(bar, new Vector2(520, 26), 13, Palette.BarBack);
        if (fill > 0.02f)
            p.RoundedRect(bar + new Vector2(-260 + 260 * fill, 0), new Vector2(520 * fill, 26), 13, Palette.Accent);
        if (loadingText is { ActiveInHierarchy: true })
        {
            int dots = 1 + (int)(t * 3f) % 3;
            // Left-aligned from where the full "Loading..." would start, so the word stays put as the dots grow.
            string loading = World.Say(Tx.Boot.Loading);
            float w = p.MeasureText(loading, LoadingTextSize).X;
            int shown = loading.EndsWith("...", StringComparison.Ordinal) ? loading.Length - 3 + dots : loading.Length;
            p.Text(loading.AsSpan(0, shown), bar + new Vector2(-w / 2, -64), LoadingTextSize, Palette.TextDim, TextAlign.Left);
        }
        if (cam is not null) p.UseWorld(cam);
    }

    private string? _failureText;
    private readonly List<string> _failureLines = new();

    private void DrawFailure(Painter p, string failure)
    {
        var card = new Vector2(0, -420);
        var size = new Vector2(940, 620);
        PanelArt.Card(p, card, size);
        p.Circle(card + new Vector2(0, 230), 58, Palette.Warning);
        p.Text("!", card + new Vector2(0, 232), 84, Palette.Text);
        TextArt.Fit(p, World.Say(Tx.Boot.MissionsCannotLoad), card + new Vector2(0, 130), 56, size.X - 80f, Palette.Text);
        if (!ReferenceEquals(failure, _failureText))
        {
            _failureText = failure;
            WrapInto(p, failure, 36f, 820f, _failureLines);
        }
        float y = card.Y + 50;
        for (int i = 0; i < _failureLines.Count && i < 6; i++, y -= 46) p.Text(_failureLines[i], new Vector2(0, y), 36, Palette.TextDim);
        TextArt.Fit(p, World.Say(Tx.Boot.Reinstall), new Vector2(0, card.Y - 200), 38, size.X - 80f, Palette.Text);
        TextArt.Fit(p, World.Say(Tx.Boot.PressToQuit), new Vector2(0, card.Y - 260), 38, size.X - 80f, Palette.Accent);
    }

    /// <summary>Breaks <paramref name="text"/> between words into lines no wider than <paramref name="width"/>.</summary>
    private static void WrapInto(Painter p, string text, float size, float width, List<string> lines)
    {
        lines.Clear();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && p.MeasureText(candidate, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
    }
}
