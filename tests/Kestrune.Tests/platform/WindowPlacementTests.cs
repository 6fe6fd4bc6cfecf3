/*
 * Checks that a remembered window rectangle is fitted to the screens present now, and that it
 * survives being written to and read from the settings store. Fitting is a pure calculation over
 * rectangles, so a table of cases covers it; the store test needs a world with a user directory.
 */
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class WindowPlacementTests
{
    private static readonly ScreenRect Main = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Rectangles are x, y, width, height, and 32 pixels stay free above the window for its title
    /// bar. The middle for 540 by 900 is thus x = (1920 - 540) / 2 = 690 and y = 32 + (1080 - 32 -
    /// 900) / 2 = 106.
    /// </summary>
    public static TheoryData<string, ScreenRect, ScreenRect[], ScreenRect> Places => new()
    {
        { "where it was", new(300, 120, 540, 960), [Main], new(300, 120, 540, 960) },
        { "on the second screen", new(2100, 40, 540, 900), [Main, Right], new(2100, 40, 540, 900) },
        { "second screen gone: the middle of the main one", new(2100, 40, 540, 900), [Main], new(690, 106, 540, 900) },
        { "half off the edge: pulled in", new(1700, 100, 540, 900), [Main], new(1380, 100, 540, 900) },
        { "title bar above the screen, out of reach: the middle", new(100, -200, 540, 900), [Main], new(690, 106, 540, 900) },
        { "title bar just under the top edge: room made for it", new(100, 10, 540, 900), [Main], new(100, 32, 540, 900) },
        { "only a sliver on screen: the middle", new(1900, 500, 540, 900), [Main], new(690, 106, 540, 900) },
        { "taller than the screen: shrunk", new(100, 50, 540, 1400), [Main], new(100, 32, 540, 1048) },
        { "smaller than the least: grown", new(100, 100, 100, 100), [Main], new(100, 100, 270, 480) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_kept_window_goes_back_on_a_screen_that_exists(string why, ScreenRect kept, ScreenRect[] screens, ScreenRect expected)
    {
        Assert.True(expected == WindowPlacement.PutBack(kept, screens, 270, 480), why);
    }

    [Fact]
    public void The_place_is_kept_in_the_store_and_nonsense_there_is_ignored()
    {
        using var t = new TestWorld(withUserDir: true);
        var store = t.World.Settings;
        Assert.Null(WindowPlacement.Load(store));
        WindowPlacement.Save(store, new ScreenRect(-40, 60, 600, 1000));
        // A second store on the same path shows that the values reached the file; a negative x is
        // a valid place.
        Assert.Equal(new ScreenRect(-40, 60, 600, 1000), WindowPlacement.Load(new SettingsStore(store.FilePath, new GameLog())));

        store.SetInt(WindowPlacement.WidthKey, 0);
        Assert.Null(WindowPlacement.Load(store));
        Assert.Null(WindowPlacement.PutBack(new ScreenRect(0, 0, 540, 960), [], 270, 480));
    }
}
