using Kestrune.Platform;
using Raylib_cs;

namespace Kestrune.Desktop;

/// <summary>
/// The window's place and size between runs: kept in the settings when the game closes in a window (and before
/// it goes full screen), and put back when it opens, on a screen that exists (<see cref="WindowPlacement"/>).
/// </summary>
internal static class WindowSpot
{
    public static void PutBack(SettingsStore settings)
    {
        if (WindowPlacement.Load(settings) is not { } kept) return;
        if (WindowPlacement.PutBack(kept, Screens(), DesktopWindow.MinWidth, DesktopWindow.MinHeight) is not { } r) return;
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
    }

    public static void Keep(SettingsStore settings)
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowState(ConfigFlags.MinimizedWindow)) return;
        var at = Raylib.GetWindowPosition();
        WindowPlacement.Save(settings, new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    private static List<ScreenRect> Screens()
    {
        var list = new List<ScreenRect>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenRect((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }
}
