using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The first rounds' hints, in the HUD above the joystick: the steering hint, and in its place after it the round
/// hints (missiles, luring them, power-ups), each a dark pill with its line, the round hints with an emblem at the
/// left. <see cref="SteerHint"/> and <see cref="RoundHints"/> sit on an object of the canvas that is always active,
/// so they hear every round start; the hazards' assembly tells <see cref="RoundHints"/> where the missiles and
/// power-ups are (<see cref="GameSceneBuild.Hints"/>).
/// </summary>
public static class HintsAssembly
{
    public static void Build(GameSceneBuild b, SceneObject hud, SceneObject canvas, Joystick joystick)
    {
        var world = b.World;
        var (steerPill, steerLabel) = Pill(hud, "Steer Hint", new Margins(0f));
        steerLabel.Words = Tx.Hud.SteerHint;

        RoundHints hints = null!;
        var (roundPill, roundLabel) = Pill(hud, "Round Hint", new Margins(HudLayout.RoundHintTextInset, 0f, 30f, 0f));
        UiKit.Art(roundPill, "Round Hint Emblem", HudLayout.RoundHintEmblem, new Vector2(HudLayout.RoundHintEmblemSize, HudLayout.RoundHintEmblemSize),
            (p, r) => HintArt.Emblem(p, r, hints.Showing, world.Time.UnscaledTime));

        var logic = new SceneObject("Hints");
        logic.AddComponent<RectTransform>();
        canvas.AddChild(logic);
        var steer = logic.AddComponent<SteerHint>(h =>
        {
            h.hint = steerPill;
            h.label = steerLabel;
            h.joystick = joystick;
        });
        hints = logic.AddComponent<RoundHints>(h =>
        {
            h.hint = roundPill;
            h.label = roundLabel;
            h.texts = HintText.All();
            h.steer = steer;
            h.joystick = joystick;
        });
        b.Hints = hints;
    }

    /// <summary>A hint's pill (hidden), fading in a moment after it shows, and its line.</summary>
    private static (SceneObject, Label) Pill(SceneObject hud, string name, Margins textMargins)
    {
        var pill = new SceneObject(name);
        pill.AddComponent<RectTransform>().Place(UiAnchor.Center, HudLayout.SteerHintPosition, HudLayout.SteerHintSize);
        hud.AddChild(pill);
        pill.AddComponent(new Panel { Fill = Color.Hex(0x0B1020, 0.72f), OutlineColor = Palette.PanelEdge, OutlineWidth = 3f, CornerRadius = HudLayout.SteerHintSize.Y / 2f });
        var textObj = new SceneObject(name + " Text");
        textObj.AddComponent<RectTransform>().StretchToParent(textMargins);
        pill.AddChild(textObj);
        var label = textObj.AddComponent(new Label { FontSize = HudLayout.SteerHintTextSize, Color = Palette.Text, ShadowColor = Palette.TextShadow, ShrinkToFit = true });
        pill.AddComponent<KeyframeAnimation>(a => a.Alpha.Add(0f, 0f).Add(0.6f, 0f).Add(0.9f, 1f));
        pill.SetActive(false);
        return (pill, label);
    }
}
