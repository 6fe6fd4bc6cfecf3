using System.Numerics;
using Kestrune.Art;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Player;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The screen canvas and the in-round HUD on it: power bar, timer, missile collisions, messages, mission panel
/// and banner, the steering hint, the pause button, the block panel and the joystick; and the floating diamond
/// counter, which lives in the world where the diamond was.
/// </summary>
/// <remarks>
/// The HUD's root starts hidden and is shown when a round starts. <see cref="HUDManager"/> and
/// <see cref="HealthManager"/> sit on an object that is always active, so they hear every round reset
/// even while the HUD is hidden.
/// </remarks>
public static class HudAssembly
{
    public static void Build(GameSceneBuild b)
    {
        var player = b.Player!;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        b.Canvas = b.AddRoot(canvas);

        var hud = Ui("HUD", canvas);
        hud.GetComponent<RectTransform>()!.StretchToParent();
        hud.AddComponent(new FocusGroup { PointerOnly = true }); // its buttons have keys of their own during a round
        b.HudRoot = hud;

        // A press anywhere on the field, beneath everything else of the HUD, steers toward the pointer.
        var field = Ui("Steer Area", hud);
        field.GetComponent<RectTransform>()!.StretchToParent();
        var steerArea = field.AddComponent<SteerArea>();

        // A soft shade along the top keeps the figures readable over bright clouds.
        var shade = Ui("Top Shade", hud);
        shade.GetComponent<RectTransform>()!.Place(UiAnchor.Top, Vector2.Zero, new Vector2(World.CanvasSize.X, HudLayout.TopShadeHeight));
        shade.AddComponent(new Image
        {
            Shape = ImageShape.Custom,
            Drawer = (p, r) => p.GradientRect(r.Center, r.Size, Color.Hex(0x05070F, 0.42f), Color.Hex(0x05070F, 0f)),
        });

        // Power: a bolt and the bar.
        var powerPill = Pill("Power", hud, UiAnchor.TopLeft, new Vector2(HudLayout.Edge, -HudLayout.Edge), HudLayout.PowerPillSize);
        var bar = new Image { Shape = ImageShape.Custom };
        Icon("Power Icon", powerPill, new Vector2(24f, 0f), (p, r) => HudIcons.Power(p, r, bar.FillAmount));
        var barObj = Ui("Power Bar", powerPill);
        barObj.GetComponent<RectTransform>()!.Place(UiAnchor.Left, new Vector2(24f + HudLayout.IconSize + 18f, 0f), HudLayout.PowerBarSize);
        barObj.AddComponent(bar);
        bar.Drawer = (p, r) => PowerBarArt.Draw(p, r, bar.FillAmount, bar.World.Time.UnscaledTime);

        // Round timer.
        var timerPill = Pill("Timer", hud, UiAnchor.Top, HudLayout.TimerPillPosition, HudLayout.TimerPillSize);
        Icon("Timer Icon", timerPill, new Vector2(22f, 0f), HudIcons.Clock);
        var timerText = Figure("Timer Text", timerPill, "0.00");

        // Slowed rounds say so under the missile collisions.
        var speedNoteObj = Ui("Speed Note", hud);
        speedNoteObj.GetComponent<RectTransform>()!.Place(UiAnchor.TopLeft, HudLayout.SpeedNotePosition, HudLayout.SpeedNoteSize);
        var speedNote = speedNoteObj.AddComponent(new Label
        {
            FontSize = HudLayout.SpeedNoteTextSize, Color = Palette.TextDim, ShadowColor = Palette.TextShadow, ShadowOffset = new Vector2(2, -3),
            Align = TextAlign.Left, ShrinkToFit = true,
        });
        speedNoteObj.AddComponent<SpeedNote>(n => n.label = speedNote);

        // Missile collisions.
        var missilePill = Pill("Missile Collisions", hud, UiAnchor.TopLeft, HudLayout.MissilePillPosition, HudLayout.MissilePillSize);
        Icon("Missile Icon", missilePill, new Vector2(18f, 0f), HudIcons.MissileCrash);
        var missileText = Figure("Missile Text", missilePill, "0");
        hud.AddComponent<HudTextSize>(s =>
        {
            s.timer = timerPill.GetComponent<RectTransform>()!;
            s.missiles = missilePill.GetComponent<RectTransform>()!;
            s.speedNote = speedNoteObj.GetComponent<RectTransform>()!;
        });

        // The aircraft's own score label (it only ever shows its starting value): kept, not shown.
        var scoreObj = Ui("Score", hud);
        var scoreText = scoreObj.AddComponent(new Label());
        scoreObj.SetActive(false);

        // The joystick: press on it and drag; a press elsewhere on the field steers toward the pointer.
        var stickObj = Ui("Joystick", hud);
        stickObj.GetComponent<RectTransform>()!.Place(UiAnchor.Bottom, HudLayout.JoystickAreaPosition, HudLayout.JoystickAreaSize);
        var joystick = stickObj.AddComponent(new Joystick { Radius = HudLayout.JoystickRadius });
        steerArea.joystick = joystick;
        b.Joystick = stickObj;

        // Messages: they pop in, hold and fade, then hide themselves.
        var messageObj = Ui("Message", hud);
        messageObj.GetComponent<RectTransform>()!.Place(UiAnchor.Center, HudLayout.MessagePosition, HudLayout.MessageSize);
        var message = messageObj.AddComponent(new Label
        {
            FontSize = HudLayout.MessageTextSize, Color = Palette.Accent, OutlineColor = Color.Hex(0x1A1030, 0.9f),
            OutlineWidth = 6f, ShadowColor = Palette.TextShadow, ShadowOffset = new Vector2(6, -9), ShrinkToFit = true,
        });
        var starting = messageObj.AddComponent<StartingText>();
        var placement = messageObj.AddComponent<MessagePlacement>(m =>
        {
            m.above = HudLayout.MessagePosition;
            m.below = HudLayout.MessageBelowPosition;
        });
        var pop = messageObj.AddComponent<KeyframeAnimation>();
        pop.Scale.Add(0f, 0.3f).Add(0.14f, 1.18f).Add(0.26f, 1f);
        pop.Alpha.Add(0f, 0f).Add(0.1f, 1f).Add(HudLayout.MessageSeconds - 0.35f, 1f).Add(HudLayout.MessageSeconds, 0f);
        pop.OffsetY.Add(0f, -30f).Add(0.26f, 0f).Add(HudLayout.MessageSeconds, 40f);
        pop.OnEnd = starting.End;
        messageObj.SetActive(false);

        var missionInfo = MissionInfoAssembly.Build(hud, canvas);

        HintsAssembly.Build(b, hud, canvas, joystick);

        // The mission-completed banner.
        var banner = Ui("Mission Completed", hud);
        banner.GetComponent<RectTransform>()!.Place(UiAnchor.Center, HudLayout.BannerPosition, HudLayout.BannerSize);
        banner.AddComponent(new Panel { Fill = Color.Hex(0x2A1748, 0.92f), GradientTop = Color.Hex(0x5A2F8A, 0.95f), OutlineColor = Palette.Accent, OutlineWidth = 6f, CornerRadius = 48f });
        var bannerTitle = Ui("Title", banner);
        bannerTitle.GetComponent<RectTransform>()!.Place(UiAnchor.Top, new Vector2(0, -40), new Vector2(860, 100));
        bannerTitle.AddComponent(new Label { Words = Tx.Hud.MissionComplete, FontSize = 84f, Color = Palette.Accent, ShadowColor = Palette.TextShadow, ShrinkToFit = true });
        var bannerSub = Ui("Subtitle", banner);
        bannerSub.GetComponent<RectTransform>()!.Place(UiAnchor.Bottom, new Vector2(0, 40), new Vector2(860, 70));
        var bannerReward = bannerSub.AddComponent(new Label { Words = Tx.Hud.NextMissionUnlocked, FontSize = 48f, Color = Palette.Text, ShrinkToFit = true });
        bannerReward.Reserve(32); // a mission's reward is written in during the round
        var bannerAnim = banner.AddComponent<KeyframeAnimation>();
        bannerAnim.Scale.Add(0f, 0.5f).Add(0.18f, 1.08f).Add(0.3f, 1f);
        bannerAnim.Alpha.Add(0f, 0f).Add(0.15f, 1f).Add(HudLayout.BannerSeconds - 0.4f, 1f).Add(HudLayout.BannerSeconds, 0f);
        bannerAnim.OnEnd = () => banner.SetActive(false);
        banner.SetActive(false);

        PauseScreenAssembly.BuildHudButton(hud);
        SoundCuesAssembly.Build(hud, canvas);

        // The block panel: a light veil over the whole HUD that takes every press.
        var block = Ui("Block Panel", hud);
        block.GetComponent<RectTransform>()!.StretchToParent();
        block.AddComponent(new Panel { Fill = Color.Hex(0x000000, 0.22f), CornerRadius = 0f, BlocksPointer = true });
        block.SetActive(false);

        hud.AddComponent<GameplayUI>(g => g.joyStick = stickObj); // the joystick shows exactly while the HUD shows
        hud.SetActive(false);

        // The floating diamond counter lives in the world, where the diamond was.
        var counter = new SceneObject("Diamond Counter");
        var counterText = counter.AddComponent(new WorldLabel
        {
            Size = 0.62f, Color = Palette.Text, SortingOrder = 30,
            Icon = (p, at, size, alpha) => HudIcons.Diamond(p, at, size, alpha),
        });
        var counterScript = counter.AddComponent<DiamondCounterTextScript>();
        placement.counter = counter;
        var rise = counter.AddComponent<KeyframeAnimation>();
        rise.Scale.Add(0f, 0.4f).Add(0.12f, 1.25f).Add(0.25f, 1f);
        rise.Alpha.Add(0f, 1f).Add(0.8f, 1f).Add(1.2f, 0f);
        rise.OnEnd = counterScript.Disable;
        counter.SetActive(false);
        b.AddRoot(counter);

        // The logic that must hear every round reset, on an object that is always active.
        var logic = new SceneObject("HUD Logic");
        logic.AddComponent<HUDManager>(h =>
        {
            h.timerText = timerText;
            h.missileCollsionCounterText = missileText;
            h.startingText = message;
            h.missionCompletedText = banner;
            h.missionRewardText = bannerReward;
            h.blockPanel = block;
            h.diamondCounter = counter;
            h.diamondCounterText = counterText;
        });
        logic.AddComponent<HealthManager>(h => h.powerBar = bar);
        logic.AddComponent<RoundCursor>();
        logic.AddComponent<HudUnderPause>(u => u.covered = new[]
        {
            missionInfo.missionObject!.GetComponent<RectTransform>()!, messageObj.GetComponent<RectTransform>()!, banner.GetComponent<RectTransform>()!,
        });
        canvas.AddChild(logic);

        var pc = player.GetComponent<PlayerController>()!;
        pc.joyStick = joystick;
        pc.scoreText = scoreText;
    }

    private static SceneObject Ui(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        return parent.AddChild(o);
    }

    private static SceneObject Pill(string name, SceneObject parent, Vector2 corner, Vector2 at, Vector2 size)
    {
        var o = Ui(name, parent);
        o.GetComponent<RectTransform>()!.Place(corner, at, size);
        o.AddComponent(new Panel
        {
            Fill = Color.Hex(0x0B1020, 0.55f), OutlineColor = Palette.PanelEdge, OutlineWidth = 3f, CornerRadius = size.Y / 2f,
        });
        return o;
    }

    private static void Icon(string name, SceneObject pill, Vector2 at, Action<Painter, Rect> draw)
    {
        var o = Ui(name, pill);
        o.GetComponent<RectTransform>()!.Place(UiAnchor.Left, at, new Vector2(HudLayout.IconSize, HudLayout.IconSize));
        o.AddComponent(new Image { Shape = ImageShape.Custom, Drawer = draw });
    }

    private static Label Figure(string name, SceneObject pill, string text)
    {
        var o = Ui(name, pill);
        var rt = o.GetComponent<RectTransform>()!;
        rt.StretchToParent(new Margins(HudLayout.IconSize + 40f, 0, 24f, 0));
        return o.AddComponent(new Label
        {
            Text = text, FontSize = HudLayout.FigureTextSize, Color = Palette.Text, Align = TextAlign.Left, ShrinkToFit = true,
            ShadowColor = Palette.TextShadow, ShadowOffset = new Vector2(3, -4),
        });
    }
}
