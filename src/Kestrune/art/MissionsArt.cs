using System.Numerics;
using Kestrune.Missions;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Art;

/// <summary>
/// The missions' drawings: a goal's kind badge, its completion mark, progress bars, the state chip of the
/// missions page, its row of page dots, and the in-round mission panel's card.
/// </summary>
public static class MissionsArt
{
    public static readonly Color DoneColor = Palette.Good;
    public static readonly Color CurrentColor = Palette.Gold;
    public static readonly Color LaterColor = Palette.Locked;

    /// <summary>A round badge showing what a goal counts: a gem, a bolt, a shield, a collision, or a clock for time.</summary>
    public static void GoalBadge(Painter p, Vector2 c, float radius, QuestObjective goal, float alpha = 1f)
    {
        p.Circle(c, radius, Color.Hex(0x000000, 0.28f * alpha));
        p.Circle(c, radius - 4, Color.White.WithAlpha(0.07f * alpha));
        float s = radius * 1.15f;
        switch (goal.type)
        {
            case ObjectiveTypeEnum.timer when goal.conditionId > 0:
                p.Push(c);
                PickupIcons.ShieldBadge(p, s, Color.White.WithAlpha(alpha));
                p.Pop();
                IconArt.Draw(p, Icon.Clock, c + new Vector2(radius * 0.55f, -radius * 0.5f), radius * 0.7f, Palette.Text.WithAlpha(alpha));
                break;
            case ObjectiveTypeEnum.timer:
                IconArt.Draw(p, Icon.Clock, c, s, Palette.SpeedPickup.WithAlpha(alpha));
                break;
            case ObjectiveTypeEnum.Collection:
                Item(p, c, s, goal.objectiveId, alpha);
                break;
            default:
                IconArt.Draw(p, Icon.Blast, c, s, Palette.TextDim.WithAlpha(alpha));
                break;
        }
    }

    private static void Item(Painter p, Vector2 c, float s, CollectItemId item, float alpha)
    {
        switch (item)
        {
            case CollectItemId.Food:
                p.Push(c);
                PickupIcons.Gem(p, s * 0.9f, Color.White.WithAlpha(alpha));
                p.Pop();
                break;
            case CollectItemId.Speed:
            case CollectItemId.Shield:
            case CollectItemId.Life:
                var kind = item == CollectItemId.Speed ? PickupKind.Speed : item == CollectItemId.Shield ? PickupKind.Shield : PickupKind.Life;
                p.Circle(c, s * 0.5f, PickupIcons.Deep(kind).WithAlpha(alpha));
                p.Push(c);
                PickupIcons.Draw(p, kind, s * 0.62f, Color.White.WithAlpha(alpha));
                p.Pop();
                break;
            case CollectItemId.MissileCounter:
                IconArt.Draw(p, Icon.Blast, c, s, Palette.BlastFire.WithAlpha(alpha));
                break;
            default:
                IconArt.Draw(p, Icon.Blast, c, s, Palette.Warning.WithAlpha(alpha));
                break;
        }
    }

    /// <summary>The empty ring a goal's mark sits in.</summary>
    public static void MarkRing(Painter p, Vector2 c, float radius) => p.Ring(c, radius - 5, radius, 0, 360, Color.White.WithAlpha(0.22f));

    /// <summary>A completed goal's mark: a green disc with a white tick.</summary>
    public static void Mark(Painter p, Vector2 c, float radius)
    {
        p.Circle(c + new Vector2(0, -3), radius, DoneColor.Scaled(0.6f));
        p.Circle(c, radius, DoneColor);
        IconArt.Draw(p, Icon.Check, c + new Vector2(-radius * 0.05f, -radius * 0.05f), radius * 1.25f, Palette.InkDark);
    }

    /// <summary>A progress bar: a dark track and a rounded fill from the left.</summary>
    public static void Bar(Painter p, Vector2 c, Vector2 size, float fill, Color color)
    {
        float r = size.Y / 2;
        p.RoundedRect(c, size, r, Color.Hex(0x000000, 0.35f));
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return;
        float w = MathF.Max(size.Y, size.X * fill);
        p.RoundedRect(new Vector2(c.X - size.X / 2 + w / 2, c.Y), new Vector2(w, size.Y), r, color);
        p.RoundedRect(new Vector2(c.X - size.X / 2 + w / 2, c.Y + size.Y * 0.18f), new Vector2(MathF.Max(0f, w - size.Y), size.Y * 0.22f), size.Y * 0.11f, Color.White.WithAlpha(0.22f));
    }

    /// <summary>The colour a mission's state is shown in.</summary>
    public static Color StateColor(MissionDetails.MissionState state) => state switch
    {
        MissionDetails.MissionState.Done => DoneColor,
        MissionDetails.MissionState.Current => CurrentColor,
        _ => LaterColor,
    };

    /// <summary>The chip behind the state text: tinted by the state, with its icon on the left.</summary>
    public static void StateChip(Painter p, Rect r, MissionDetails.MissionState state)
    {
        var col = StateColor(state);
        p.RoundedRect(r.Center + new Vector2(0, -4), r.Size, r.Height / 2, Color.Hex(0x000000, 0.25f));
        p.RoundedRect(r.Center, r.Size, r.Height / 2, col.WithAlpha(0.22f));
        var icon = new Vector2(r.Left + r.Height / 2 + 4, r.Center.Y);
        switch (state)
        {
            case MissionDetails.MissionState.Done:
                Mark(p, icon, r.Height * 0.34f);
                break;
            case MissionDetails.MissionState.Current:
                IconArt.Star(p, icon, r.Height * 0.3f, col);
                break;
            default:
                IconArt.Draw(p, Icon.Lock, icon, r.Height * 0.52f, col);
                break;
        }
    }

    /// <summary>
    /// One dot per mission, in a row centred at <paramref name="c"/>: green when done, gold for the current
    /// one, grey ahead; the mission shown is ringed.
    /// </summary>
    public static void PageDots(Painter p, Vector2 c, float width, Quest[] quests, int shown)
    {
        int n = quests.Length;
        if (n == 0) return;
        float step = MathF.Min(34f, width / n);
        float r = MathF.Min(9f, step * 0.3f);
        float x0 = c.X - step * (n - 1) / 2f;
        bool currentSeen = false;
        for (int i = 0; i < n; i++)
        {
            var at = new Vector2(x0 + i * step, c.Y);
            bool done = quests[i].CheckObjectiveProgress();
            Color col = done ? DoneColor : !currentSeen ? CurrentColor : LaterColor;
            if (!done) currentSeen = true;
            if (i == shown) p.Ring(at, r + 5, r + 9, 0, 360, Palette.Text);
            p.Circle(at, r, col);
        }
    }

    /// <summary>The in-round panel's card: a dark glass card with a gold edge on the left.</summary>
    public static void InfoCard(Painter p, Rect r)
    {
        p.RoundedRect(r.Center + new Vector2(0, -8), r.Size, 34, Color.Hex(0x000000, 0.25f));
        p.RoundedRect(r.Center, r.Size + new Vector2(4, 4), 36, Palette.PanelEdge);
        p.RoundedRect(r.Center, r.Size, 34, Color.Hex(0x0B1222, 0.86f));
        p.RoundedRect(new Vector2(r.Left + 9, r.Center.Y), new Vector2(8, r.Height - 56), 4, CurrentColor.WithAlpha(0.85f));
    }
}
