using System.Numerics;
using Kestrune.Art;
using Kestrune.Platform;
using Data = Kestrune.Scenes.Data;

namespace Kestrune.Screens;

/// <summary>
/// The start-up title card: the dusk sky with the hero jet, the logo rising into place, and a loading bar
/// that fills while the gameplay scene is prepared. Drawn in canvas units over the whole window.
/// </summary>
public sealed class BootCard : Renderer2D
{
    /// <summary>The loader whose timing the bar follows.</summary>
    public BootLoader? loader;

    /// <summary>The "loading" text object (shown by the scene loader).</summary>
    public SceneObject? loadingText;

    private const string LoadingText = "Loading...";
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
        TitleArt.Logo(p, Data.MenuLayout.Logo - new Vector2(0, 120 * (1 - ease)), Data.MenuLayout.LogoSize, 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * 2.4f));

        float total = loader?.cardSeconds ?? 1.6f;
        float fill = Math.Clamp(t / MathF.Max(0.01f, total), 0f, 1f);
        Vector2 bar = new(0, -640);
        p.RoundedRect(bar, new Vector2(520, 26), 13, Palette.BarBack);
        if (fill > 0.02f)
            p.RoundedRect(bar + new Vector2(-260 + 260 * fill, 0), new Vector2(520 * fill, 26), 13, Palette.Accent);
        if (loadingText is { ActiveInHierarchy: true })
        {
            int dots = 1 + (int)(t * 3f) % 3;
            // Left-aligned from where the full "Loading..." would start, so the word stays put as the dots grow.
            float w = p.MeasureText(LoadingText, 44f).X;
            p.Text(LoadingText.AsSpan(0, LoadingText.Length - 3 + dots), bar + new Vector2(-w / 2, -64), 44f, Palette.TextDim, TextAlign.Left);
        }
        if (cam is not null) p.UseWorld(cam);
    }
}
