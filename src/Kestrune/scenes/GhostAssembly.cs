using Kestrune.Art;
using Kestrune.Platform;
using Kestrune.Scenes.Data;
using Kestrune.Screens;

namespace Kestrune.Scenes;

/// <summary>
/// The ghost: an object of its own that never moves (its art draws where the ghost is), with the aircraft translucent over the
/// player's and the off-screen arrow over the hazards, and its line on the HUD under the timer.
/// </summary>
public static class GhostAssembly
{
    public static void Build(GameSceneBuild b)
    {
        var ghost = new SceneObject("Ghost");
        var diff = UiKit.Text(b.HudRoot!, "GhostDifference", HudLayout.GhostLine, HudLayout.GhostLineSize, "", HudLayout.GhostLineTextSize, Palette.Good);
        diff.Object.SetActive(false);
        ghost.AddComponent<GhostFlight>(g =>
        {
            g.diffText = diff;
            g.aheadFormat = GhostText.Ahead;
            g.behindFormat = GhostText.Behind;
            g.levelText = GhostText.Level;
        });
        ghost.AddComponent(new GhostArt { SortingOrder = 11 }); // over the aircraft (it shows where the two fly as one), under its shield
        ghost.AddComponent(new GhostArt { Arrow = true, SortingOrder = HazardDrawOrder.OffScreenSymbols });
        b.AddRoot(ghost);
    }
}
