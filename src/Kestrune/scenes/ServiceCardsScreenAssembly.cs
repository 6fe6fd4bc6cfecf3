using System.Numerics;
using Kestrune.Art;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Screens;
using Kestrune.Services;

namespace Kestrune.Scenes;

/// <summary>The games service's cards, on one modal layer: the achievements (medals) and the leaderboard (best scores).</summary>
public static class ServiceCardsScreenAssembly
{
    public static GamesScreens Build(GameSceneBuild b, SceneObject canvas)
    {
        var holder = UiKit.Layer(canvas, "GamesScreens");
        var overlay = UiKit.Layer(holder, "GamesOverlay");
        overlay.SetActive(false);
        UiKit.LayerArt(overlay, "Scrim", (p, r) => PanelArt.Scrim(p), blocks: true);
        var svc = ServiceHub.GamesOf(b.World);

        var achievements = UiKit.Card(overlay, "AchievementsCard", ServiceCardsLayout.Card, ServiceCardsLayout.CardSize, Tx.Menu.Medals, Palette.Gold);
        UiKit.Art(achievements.Object, "AchievementRows", Vector2.Zero, ServiceCardsLayout.CardSize, (p, r) => DrawAchievements(p, r, svc, b.World));
        var leaderboard = UiKit.Card(overlay, "LeaderboardCard", ServiceCardsLayout.Card, ServiceCardsLayout.CardSize, Tx.Cards.BestScores, Palette.Secondary);
        ScoresCard rows = null!;
        UiKit.Art(leaderboard.Object, "ScoreRows", Vector2.Zero, ServiceCardsLayout.CardSize, (p, r) => DrawScores(p, r, svc, rows, b.World));
        // A play mark at the end of each row whose round is kept as a replay; the replay screen (built later) plays it.
        var marks = new Button[GamesServiceData.ScoresKept];
        for (int i = 0; i < marks.Length; i++)
        {
            int row = i;
            var at = new Vector2(ServiceCardsLayout.MarkX, ServiceCardsLayout.ScoreTop - ServiceCardsLayout.Card.Y - i * ServiceCardsLayout.ScoreStep);
            var mark = marks[i] = UiKit.Round(leaderboard.Object, "ScoreReplay" + i, at, ServiceCardsLayout.MarkRadius, Palette.Accent, Icon.Play, () => rows.Watch(row));
            mark.Icon = (p, r) => ButtonArt.Round(p, r.Center + new Vector2(0, ButtonArt.Lip / 2), ServiceCardsLayout.MarkRadius,
                UiKit.Lit(row < rows.Rows.Count && !rows.Rows[row].Playable ? Palette.ButtonMuted : Palette.Accent, mark), Icon.Play, mark.IsPressed);
            marks[i].Object.SetActive(false);
        }
        rows = leaderboard.Object.AddComponent<ScoresCard>(c =>
        {
            c.marks = marks;
            c.watch = path => b.Replays?.Watch(path);
        });

        var modal = holder.AddComponent<ModalScreen>(m => m.overlay = overlay);
        var screens = holder.AddComponent<GamesScreens>(g =>
        {
            g.modal = modal;
            g.achievementsCard = achievements.Object;
            g.leaderboardCard = leaderboard.Object;
        });
        UiKit.Pill(overlay, "CloseButton", ServiceCardsLayout.Close, ServiceCardsLayout.CloseSize, Palette.ButtonMuted, Tx.Menu.Close, Icon.Close, screens.Close);
        return screens;
    }

    // The rows are laid out in canvas units; the cards' art is drawn in the card's rect, which sits at Card.
    private static float CardY(Rect r, float canvasY) => r.Center.Y + canvasY - ServiceCardsLayout.Card.Y;

    private static void Profile(Painter p, Rect r, LocalGamesService svc, World world) =>
        ServiceCardsArt.Profile(p, new Vector2(r.Center.X, CardY(r, ServiceCardsLayout.ProfileY)), svc.IsAuthenticated ? svc.Player.Name : null,
            world.Language(), r.Width - 120f);

    private static void DrawAchievements(Painter p, Rect r, LocalGamesService svc, World world)
    {
        Profile(p, r, svc, world);
        for (int i = 0; i < AchievementTable.All.Length; i++)
        {
            var e = AchievementTable.All[i];
            var c = new Vector2(r.Center.X, CardY(r, ServiceCardsLayout.AchievementTop) - i * ServiceCardsLayout.AchievementStep);
            ServiceCardsArt.AchievementRow(p, c, ServiceCardsLayout.AchievementRowSize, world.Translate(e.Title), world.Translate(e.HowToEarn),
                svc.AchievementOf(e.Id)?.Unlocked, world.Language());
        }
    }

    private static void DrawScores(Painter p, Rect r, LocalGamesService svc, ScoresCard card, World world)
    {
        Profile(p, r, svc, world);
        var scores = card.Rows;
        float top = CardY(r, ServiceCardsLayout.ScoreTop);
        if (scores.Count == 0)
        {
            ServiceCardsArt.NoScores(p, r.Center.X, top, world.Language(), r.Width - 120f);
            return;
        }
        for (int i = 0; i < scores.Count; i++)
        {
            var s = scores[i];
            ServiceCardsArt.ScoreRow(p, new Vector2(r.Center.X, top - i * ServiceCardsLayout.ScoreStep), ServiceCardsLayout.ScoreRowSize, i, s.Value, s.Date, world.Language());
        }
    }
}
