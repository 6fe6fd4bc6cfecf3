/*
 * Runs the whole game on a user folder whose mission save cannot be read, and checks that a toast
 * on the menu names the damaged file and that the missions begin again from "First Flight".
 */
using Kestrune.Missions;
using Kestrune.Scenes;
using Kestrune.Screens;
using Kestrune.Tests.Services;

namespace Kestrune.Tests.Missions;

public class MissionNoticeTests
{
    [Fact]
    public void A_damaged_save_is_told_to_the_player_once_on_the_menu_and_the_missions_start_over()
    {
        using var t = new ServiceTestWorld(new FakeHostServices());
        string dir = Path.Combine(t.UserDir!, "Binary");
        // The bad file has to be in place before the game is installed and its scene loaded, or
        // there would be no damage to report.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Mission.dat"), "this is not a mission file");
        GameSetup.Install(t.World);
        t.World.Scenes.LoadNow("Game");
        t.Step(3);
        var toast = t.World.FindObjectOfType<ShareNoticeToast>()!;
        Assert.True(toast.IsShowing);
        Assert.Equal("Missions start over", toast.titleText.Text);
        Assert.Contains("Mission.dat.damaged", toast.bodyText.Text);
        Assert.Equal("First Flight", QuestManager.instance.quests[0].name);
        toast.Dismiss();
        t.Host.RunFor(8f);
        Assert.False(toast.IsShowing);
    }
}
