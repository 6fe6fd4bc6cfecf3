using System.Numerics;
using Kestrune.Art;
using Kestrune.Backdrop;
using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The hangar, the menu's plane select sub-screen: a room with a turntable stage where the shown aircraft
/// hovers, paging arrows, the diamond total, the aircraft's name, speed and price, the select button and the
/// back button. The room's details move: a radar turns outside the door, fans spin in the wall, the stage
/// turns and the gem on its pedestal throws turning rays. Over it all, the card that asks before buying
/// (<see cref="HangarPurchase"/>), and under that card the flourish of a purchase.
/// </summary>
public static class HangarScreenAssembly
{
    /// <summary>Fills <paramref name="panel"/> (the menu's plane select panel) and returns its screen.</summary>
    public static PlaneSelectScreen Build(GameSceneBuild b, SceneObject panel, MainMenu menu)
    {
        var world = b.World;
        float T() => world.Time.UnscaledTime;
        var screen = panel.AddComponent<PlaneSelectScreen>();
        var details = panel.AddComponent<HangarDetails>(d =>
        {
            d.screen = screen;
            d.taglines = PlaneTable.Entries.Select(e => e.Tagline).ToArray();
        });
        panel.AddComponent<HangarKeys>(k => k.screen = screen);

        var card = UiKit.Card(panel, "HangarCard", HangarLayout.Card, HangarLayout.CardSize, Tx.Menu.Hangar, Palette.Accent);
        card.BlocksPointer = true;
        UiKit.Art(panel, "Room", HangarLayout.Room, HangarLayout.RoomSize, (p, r) =>
            HangarArt.Room(p, r.Center, r.Size, r.Center + HangarLayout.Door - HangarLayout.Room, HangarLayout.DoorSize, T()));

        // The moving details: each turns its own object; its drawing reads the turn.
        Spinner(panel, "Radar", HangarLayout.Radar, new Vector2(160, 200), new RotatingObject { speed = HangarLayout.RadarSpeed }, (p, r, deg) =>
        {
            p.PushClip(r.Center + HangarLayout.Door - HangarLayout.Radar, HangarLayout.DoorSize);
            HangarArt.Radar(p, r.Center, deg, T());
            p.PopClip();
        });
        var fanSize = new Vector2(2 * HangarLayout.VentRadius + 30, 2 * HangarLayout.VentRadius + 30);
        Spinner(panel, "Fan Left", HangarLayout.VentLeft, fanSize, new RotateCover(), (p, r, deg) => HangarArt.Fan(p, r.Center, HangarLayout.VentRadius, deg));
        Spinner(panel, "Fan Right", HangarLayout.VentRight, fanSize, new RotateCover(), (p, r, deg) => HangarArt.Fan(p, r.Center, HangarLayout.VentRadius, deg + 45f));
        Spinner(panel, "Turntable", HangarLayout.Turntable, HangarLayout.TurntableSize, new RotatingObject { speed = HangarLayout.TurntableSpeed }, (p, r, deg) =>
            HangarArt.Turntable(p, r.Center, r.Size, deg, Palette.Accent));
        Spinner(panel, "Stage Gem", HangarLayout.Gem, new Vector2(200, 200), new RotatingObject { speed = HangarLayout.GemSpeed }, (p, r, deg) =>
            HangarArt.StageGem(p, r.Center, deg, T()));

        HangarPurchase purchase = null!;
        Flourish(panel, "UnlockFlourishBack", () => purchase, (p, c, t) => HangarArt.FlourishBack(p, c + HangarLayout.Preview, t, HangarPurchase.CelebrationSeconds));

        var entries = PlaneTable.Entries;
        var previews = new SceneObject[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var look = entries[i].Look;
            previews[i] = UiKit.Art(panel, entries[i].Name + " Preview", HangarLayout.Preview, new Vector2(HangarLayout.PreviewLength, HangarLayout.PreviewLength), (p, r) =>
                HangarArt.Preview(p, r.Center, HangarLayout.PreviewLength, look, r.Center + HangarLayout.Turntable - HangarLayout.Preview, T())).Object;
            previews[i].SetActive(false);
        }
        var lockPanel = UiKit.Art(panel, "Lock", HangarLayout.Room, HangarLayout.RoomSize, (p, r) =>
            HangarArt.Lock(p, r.Center, r.Size, r.Center + HangarLayout.Preview - HangarLayout.Room, T())).Object;
        lockPanel.SetActive(false);
        Flourish(panel, "UnlockFlourishFront", () => purchase, (p, c, t) => HangarArt.FlourishFront(p, c + HangarLayout.Preview, t, HangarPurchase.CelebrationSeconds,
            b.World.Say(HangarText.Unlocked), c + HangarLayout.UnlockedWord, HangarLayout.UnlockedWordSize, HangarLayout.UnlockedWordRoom));

        var left = Arrow(panel, "HangarLeftButton", HangarLayout.ArrowLeft, Icon.Previous, screen.LeftButtonclicked);
        var right = Arrow(panel, "HangarRightButton", HangarLayout.ArrowRight, Icon.Next, screen.RightButtonclicked);

        var chip = UiKit.Art(panel, "HangarDiamonds", HangarLayout.DiamondChip, HangarLayout.DiamondChipSize, (p, r) =>
        {
            HangarArt.ShortGlow(p, r.Center, r.Size, details.RefusalGlow);
            PanelArt.Chip(p, r.Center, r.Size);
            IconArt.Diamond(p, new Vector2(r.Left + 56, r.Center.Y), 60, Palette.Diamond);
        });
        var total = UiKit.Text(chip.Object, "HangarDiamondText", new Vector2(30, 0), HangarLayout.DiamondChipSize - new Vector2(110, 0), "", 48, Palette.Text);
        UiKit.Art(panel, "Dots", HangarLayout.Dots, new Vector2(300, 40), (p, r) => HangarArt.Dots(p, r.Center, entries.Length, screen.CurrentIndex));

        var name = UiKit.Text(panel, "PlaneName", HangarLayout.Name, HangarLayout.NameSize, "", HangarLayout.NameTextSize, Palette.Text);
        name.OutlineColor = Palette.InkDark;
        name.OutlineWidth = 5f;
        var tagline = UiKit.Text(panel, "PlaneTagline", HangarLayout.Tagline, HangarLayout.TaglineSize, "", 38, Palette.TextDim);
        tagline.ShrinkToFit = true;
        float top = PlaneTable.TopSpeed;
        var speedRow = UiKit.Art(panel, "SpeedRow", HangarLayout.Speed, HangarLayout.SpeedSize, (p, r) =>
        {
            TextArt.Fit(p, world.Say(Tx.Hangar.Speed), new Vector2(r.Left, r.Center.Y), 34, HangarLayout.SpeedCaptionWidth, Palette.TextDim, TextAlign.Left);
            HangarArt.SpeedBar(p, r.Center + new Vector2(10, 0), new Vector2(380, 26), screen.Shown.speed / top, Palette.SpeedPickup);
        });
        var speed = UiKit.Text(speedRow.Object, "SpeedValue", new Vector2(HangarLayout.SpeedSize.X / 2 - 50, 0), new Vector2(100, 60), "", 46, Palette.Text, TextAlign.Right);

        var select = SelectButton(panel, screen, details, () => purchase.Press(), out var caption, out var diamond);
        panel.AddComponent<DefaultButtonKey>(k =>
        {
            k.button = select;
            k.screens = new[] { panel };
        });
        var hint = UiKit.Text(panel, "SelectHint", HangarLayout.Hint, HangarLayout.HintSize, "", 38, Palette.TextDim);
        hint.ShrinkToFit = true;
        // A refused press: the line swells and shakes, and the button shakes its head.
        var swell = hint.Object.AddComponent<KeyframeAnimation>(a =>
        {
            a.PlayOnEnable = false;
            a.UnscaledTime = true;
            a.Scale.Add(0f, 1f).Add(0.12f, 1.4f).Add(0.7f, 1.3f).Add(1.1f, 1f);
            a.OffsetX.Add(0f, 0f).Add(0.06f, -24f).Add(0.16f, 20f).Add(0.26f, -14f).Add(0.36f, 8f).Add(0.46f, 0f);
        });
        var headShake = select.Object.AddComponent<KeyframeAnimation>(a =>
        {
            a.PlayOnEnable = false;
            a.UnscaledTime = true;
            a.OffsetX.Add(0f, 0f).Add(0.05f, -34f).Add(0.13f, 30f).Add(0.21f, -24f).Add(0.29f, 16f).Add(0.37f, -8f).Add(0.45f, 0f);
        });

        var back = UiKit.Pill(panel, "HangarBackButton", HangarLayout.Back, HangarLayout.BackSize, Palette.ButtonMuted, Tx.Menu.Back, Icon.Back, menu.OnPlaneSelectBackClicked);
        b.SubScreenBackButtons.Add((panel, back));

        screen.players = previews;
        screen.planesItems = entries.Select(e => new PlaneItem { index = e.Index, price = e.Price, name = e.Name, speed = e.Speed }).ToArray();
        screen.playerName = name;
        screen.selectBtnText = caption;
        total.ShrinkToFit = true;
        screen.diamondCountText = total;
        screen.lockPanel = lockPanel;
        screen.diamondImage = diamond;
        details.speedText = speed;
        details.taglineText = tagline;
        details.hintText = hint;
        details.refusal = swell;
        details.buttonShake = headShake;
        details.leftButton = left;
        details.rightButton = right;
        purchase = BuyCard(panel, screen, details, T);
        return screen;
    }

    /// <summary>The card that asks before buying: over the whole hangar, the aircraft offered, the question, the diamonds, buy and cancel.</summary>
    private static HangarPurchase BuyCard(SceneObject panel, PlaneSelectScreen screen, HangarDetails details, Func<float> t)
    {
        var (holder, overlay) = UiKit.ModalLayers(panel, "HangarBuy");
        overlay.AddComponent(new FocusGroup()); // inside the hangar, whose left and right page: here they move between the buttons
        UiKit.Card(overlay, "HangarBuyCard", HangarLayout.BuyCard, HangarLayout.BuyCardSize, HangarText.BuyTitle, Palette.Gold).BlocksPointer = true;
        HangarPurchase purchase = null!;
        UiKit.Art(overlay, "HangarBuyPlane", HangarLayout.BuyPlane, new Vector2(HangarLayout.BuyPlaneLength * 1.4f, HangarLayout.BuyPlaneLength * 1.4f), (p, r) =>
        {
            int i = purchase.Offered;
            if (i >= 0 && i < PlaneTable.Entries.Length) HangarArt.Offer(p, r.Center, HangarLayout.BuyPlaneLength, PlaneTable.Entries[i].Look, t());
        });
        var question = UiKit.Text(overlay, "HangarBuyQuestion", HangarLayout.BuyQuestion, HangarLayout.BuyQuestionSize, "", HangarLayout.BuyQuestionTextSize, Palette.Text);
        question.Wrap = true;
        question.LineSpacing = 1.1f;
        var balance = UiKit.Text(overlay, "HangarBuyBalance", HangarLayout.BuyBalance, HangarLayout.BuyBalanceSize, "", HangarLayout.BuyBalanceTextSize, Palette.TextDim);
        balance.ShrinkToFit = true;
        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = overlay);
        UiKit.Pill(overlay, "HangarBuyCancel", HangarLayout.BuyCancel, HangarLayout.BuyButtonSize, Palette.ButtonMuted, HangarText.Cancel, Icon.Close,
            () => purchase.Cancel(), labelSize: HangarLayout.BuyButtonTextSize);
        var buy = UiKit.Pill(overlay, "HangarBuyConfirm", HangarLayout.BuyConfirm, HangarLayout.BuyButtonSize, Palette.Gold, HangarText.Buy, Icon.Check,
            () => purchase.Confirm(), labelSize: HangarLayout.BuyButtonTextSize);
        modal.focus = buy;
        purchase = holder.AddComponent<HangarPurchase>(h =>
        {
            h.screen = screen;
            h.details = details;
            h.modal = modal;
            h.question = question;
            h.balance = balance;
            h.confirmButton = buy;
            h.questionFormat = HangarText.BuyQuestion;
            h.balanceFormat = HangarText.BuyBalance;
        });
        return purchase;
    }

    /// <summary>A paging arrow; it is not drawn while there is nothing more that way (the details make it not interactable).</summary>
    private static Button Arrow(SceneObject panel, string name, Vector2 pos, Icon icon, Action onClick)
    {
        var b = UiKit.Round(panel, name, pos, HangarLayout.ArrowRadius, Palette.Secondary, icon, onClick);
        var draw = b.Icon;
        b.Icon = (p, r) =>
        {
            if (b.Interactable) draw?.Invoke(p, r);
        };
        return b;
    }

    /// <summary>
    /// A layer of the flourish after a purchase, drawn only while it lasts and kept inside the room; the drawing is given
    /// the panel's centre (canvas positions of the layout add to it) and the seconds since the purchase.
    /// </summary>
    private static void Flourish(SceneObject panel, string name, Func<HangarPurchase> purchase, Action<Painter, Vector2, float> draw) =>
        UiKit.Art(panel, name, HangarLayout.Room, HangarLayout.RoomSize, (p, r) =>
        {
            var buy = purchase();
            if (!buy.IsCelebrating) return;
            p.PushClip(r.Center, r.Size);
            draw(p, r.Center - HangarLayout.Room, buy.SinceCelebration);
            p.PopClip();
        });

    /// <summary>A detail that turns: <paramref name="turner"/> turns its object, the drawing is given the turn in degrees.</summary>
    private static void Spinner(SceneObject panel, string name, Vector2 pos, Vector2 size, Component turner, Action<Painter, Rect, float> draw)
    {
        var node = UiKit.Node(panel, name, pos, size);
        node.AddComponent(turner);
        node.AddComponent(new Image { Shape = ImageShape.Custom, Drawer = (p, r) => draw(p, r, node.LocalRotation) });
    }

    /// <summary>
    /// The select button: its face says what a press would do (quiet when the aircraft is chosen, bright when it
    /// can be chosen or bought, grey when it costs more than the total), its caption is the screen's, and the
    /// diamond icon stands just left of a price.
    /// </summary>
    private static Button SelectButton(SceneObject panel, PlaneSelectScreen screen, HangarDetails details, Action press, out Label caption, out SceneObject diamond)
    {
        var button = UiKit.Pill(panel, "SelectButton", HangarLayout.Select, HangarLayout.SelectSize, Palette.Accent, (Phrase?)null, Icon.None, press);
        Label? label = null;
        button.Icon = (p, r) =>
        {
            var face = HangarDetails.FaceOf(screen);
            ButtonArt.Pill(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), r.Size - new Vector2(0, ButtonArt.Lip), button.IsHovered ? face.Scaled(1.08f) : face,
                null, Icon.None, button.IsPressed, face == Palette.Accent ? 0.5f + 0.5f * DetMath.Sin(screen.World.Time.UnscaledTime * 3.2f) : 0f);
        };
        label = UiKit.Text(button.Object, "SelectCaption", new Vector2(0, 4), HangarLayout.SelectSize - new Vector2(60, 40), "", 64, Palette.InkDark);
        label.ShadowColor = Color.Clear;
        label.ShrinkToFit = true;
        caption = label;
        diamond = UiKit.Art(button.Object, "SelectDiamond", Vector2.Zero, HangarLayout.SelectSize, (p, r) =>
        {
            float w = p.MeasureText(label.Text, label.FontSize).X;
            IconArt.Diamond(p, new Vector2(r.Center.X - (w + HangarDetails.PriceIconGap) / 2 + 32, r.Center.Y + 6), 64, Palette.DiamondDeep);
        }).Object;
        diamond.SetActive(false);
        details.caption = label;
        return button;
    }
}
