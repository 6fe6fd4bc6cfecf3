/*
 * Wires a MenuPilot component to the buttons of the menu, the game over screen and the advert
 * card, which it finds by object name. Build has to run after those screens, because it reads them
 * and the list of back buttons from the shared GameSceneBuild. A button that is missing throws
 * here, while the scene is built, rather than later in a run.
 */
using Kestrune.Pilot;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Scenes;

/// <summary>The autopilot's hands on the menus (with the autopilot flag): it presses the real buttons of the screens built before it.</summary>
public static class MenuPilotAssembly
{
    public static void Build(GameSceneBuild b)
    {
        Button Find(SceneObject root, string name) => FindButton(root, name) ?? throw new InvalidOperationException($"No button {name}.");
        var menu = b.Menu!;
        var pilot = new SceneObject("Menu Pilot");
        pilot.AddComponent<MenuPilot>(p =>
        {
            p.menu = menu;
            p.gameOver = b.GameOverScript!;
            p.adCard = b.AdCard;
            p.playButton = Find(menu.Object, "PlayButton");
            p.restartButton = Find(b.GameOverPanel!, "RestartButton");
            p.homeButton = Find(b.GameOverPanel!, "HomeButton");
            // No advert card leaves this null; a card without its AdClose button still throws.
            p.adCloseButton = b.AdCard is { } card ? Find(card.overlay, "AdClose") : null;
            p.backButtons = b.SubScreenBackButtons.ToArray();
        });
        b.AddRoot(pilot);
    }

    /// <summary>
    /// Searches depth first, the object before its children. A matching name without a Button does
    /// not end the search.
    /// </summary>
    private static Button? FindButton(SceneObject o, string name)
    {
        if (o.Name == name && o.GetComponent<Button>() is { } found) return found;
        foreach (var c in o.Children)
            if (FindButton(c, name) is { } b) return b;
        return null;
    }
}
