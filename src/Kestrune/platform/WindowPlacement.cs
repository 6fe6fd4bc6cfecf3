namespace Kestrune.Platform;

/// <summary>A rectangle of the desktop in screen units: left, top, width and height (y grows downwards).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The area this rectangle shares with <paramref name="other"/>, 0 when they do not meet.</summary>
    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(Right, other.Right) - (long)Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - (long)Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window was, kept in the settings store when the game closes, and where it goes when the game starts
/// again: the same place and size, as long as the screen it was on still exists. A window that would land off
/// every screen (a monitor unplugged, a smaller desktop) is put in the middle of the first screen; one larger
/// than its screen is shrunk to fit; nonsense kept in the store is ignored.
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";

    /// <summary>How much of the window's top strip (where its title bar is) must lie on a screen for the window to stay where it was.</summary>
    public const int GrabStrip = 48, GrabWidth = 120;

    /// <summary>Room kept above the window for the title bar the system draws over its top edge.</summary>
    public const int TitleBar = 32;

    /// <summary>The kept place, or null when none is kept (or what is kept is no size).</summary>
    public static ScreenRect? Load(SettingsStore store)
    {
        if (!store.HasKey(XKey) || !store.HasKey(YKey) || !store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return null;
        var r = new ScreenRect(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey));
        return r.Width is > 0 and <= 100_000 && r.Height is > 0 and <= 100_000 ? r : null;
    }

    public static void Save(SettingsStore store, ScreenRect r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        store.SetInt(XKey, r.X);
        store.SetInt(YKey, r.Y);
        store.SetInt(WidthKey, r.Width);
        store.SetInt(HeightKey, r.Height);
    }

    /// <summary>
    /// Where a window kept at <paramref name="kept"/> goes on the <paramref name="screens"/> there are now (the
    /// first is the main one), at least <paramref name="minWidth"/> × <paramref name="minHeight"/>. Null when there
    /// is no screen to go on.
    /// </summary>
    public static ScreenRect? PutBack(ScreenRect kept, IReadOnlyList<ScreenRect> screens, int minWidth, int minHeight)
    {
        if (screens.Count == 0) return null;
        var strip = new ScreenRect(kept.X, kept.Y, Math.Max(1, kept.Width), Math.Min(GrabStrip, Math.Max(1, kept.Height)));
        int best = -1;
        long bestArea = 0;
        for (int i = 0; i < screens.Count; i++)
        {
            long a = kept.Overlap(screens[i]);
            if (a > bestArea)
            {
                bestArea = a;
                best = i;
            }
        }
        bool grabbable = false;
        foreach (var s in screens)
        {
            var seen = strip.Overlap(s);
            if (seen >= (long)Math.Min(GrabWidth, strip.Width) * Math.Min(GrabStrip / 2, strip.Height)) grabbable = true;
        }

        var screen = screens[best >= 0 && grabbable ? best : 0];
        int room = Math.Max(1, screen.Height - TitleBar);
        int w = Math.Clamp(kept.Width, Math.Min(minWidth, screen.Width), Math.Max(1, screen.Width));
        int h = Math.Clamp(kept.Height, Math.Min(minHeight, room), room);
        int top = screen.Y + Math.Min(TitleBar, screen.Height - h);
        if (best < 0 || !grabbable)
            return new ScreenRect(screen.X + (screen.Width - w) / 2, top + (screen.Bottom - top - h) / 2, w, h);
        int x = Math.Clamp(kept.X, screen.X, screen.Right - w);
        int y = Math.Clamp(kept.Y, top, screen.Bottom - h);
        return new ScreenRect(x, y, w, h);
    }
}
