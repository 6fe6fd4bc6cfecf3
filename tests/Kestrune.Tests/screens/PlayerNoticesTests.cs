/*
 * Follows trouble with the player's files from where it arises to the words the player reads. Two
 * tests run a whole scene, one started on damaged files and one given a notice through the world's
 * log, and read the toast that results; the third opens DataFolders twice without a scene.
 * Temporary folders are deleted only after what was opened on them has been disposed, because the
 * using declarations sit inside the try.
 */
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Screens;

namespace Kestrune.Tests.Screens;

/// <summary>What went wrong with the game's files reaches the player on the menu, never over a running round.</summary>
public class PlayerNoticesTests
{
    [Fact]
    public void Damaged_settings_and_scores_are_told_one_after_the_other_on_the_menu_with_the_names_they_were_kept_under()
    {
        string dir = Directory.CreateTempSubdirectory("kestrune-notices-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Diamonds\": 12, broken");
            File.WriteAllText(Path.Combine(dir, "games.json"), "not json");
            using var f = new GameSceneFixture(userDir: dir);
            f.Step(2);
            var toast = f.World.FindObjectOfType<ShareNoticeToast>()!;
            var told = new List<(string, string)>();
            // Two notices are expected. The third turn would catch a surplus one, and the limit
            // keeps a toast that never goes away from looping forever.
            for (int i = 0; i < 3 && toast.IsShowing; i++)
            {
                Assert.True(toast.Warning);
                told.Add((toast.titleText.Text, toast.bodyText.Text));
                toast.Dismiss();
                // The next notice appears only after the first is dismissed and frames have run.
                f.Step(2);
            }
            Assert.Equal(new[] { "Settings could not be read", "Scores could not be read" }, told.Select(t => t.Item1));
            Assert.Contains("settings.json.damaged", told[0].Item2);
            Assert.Contains("games.json.damaged", told[1].Item2);
            Assert.True(File.Exists(Path.Combine(dir, "settings.json.damaged")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_notice_that_comes_during_a_round_waits_for_its_end()
    {
        using var f = new GameSceneFixture();
        var toast = f.World.FindObjectOfType<ShareNoticeToast>()!;
        f.Button("PlayButton").Click();
        f.Run(1f);
        f.World.Log.Tell("Settings not saved", "Your settings cannot be saved right now.");
        // Two seconds of play give the notice ample time to appear, so its absence means it is
        // held back and not just late.
        f.Run(2f);
        Assert.False(toast.IsShowing);
        EventManager.instance.CallGameOver();
        f.Step(2);
        Assert.True(toast.IsShowing);
        Assert.Equal("Settings not saved", toast.titleText.Text);
    }

    [Fact]
    public void A_second_copy_of_the_game_knows_why_it_saves_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("kestrune-notices-").FullName;
        var log = new List<string>();
        try
        {
            using var first = DataFolders.Open(dir, log.Add);
            // Both stay open together: the first holds the folder, and the second still opens but
            // reports CanSave as false with a reason fit to show the player.
            using var second = DataFolders.Open(dir, log.Add);
            Assert.Null(first.WhyNotSaving);
            Assert.False(second.CanSave);
            Assert.Equal("Another copy of the game is running, so nothing you do in this one is saved.", second.WhyNotSaving);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
