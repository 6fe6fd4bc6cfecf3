/*
 * Checks that two HUD panels in the middle of the screen fade out of the way when a round is
 * paused, while the timer stays fully visible, and that the mission panel is back after resuming.
 * The panels must be fully shown first, or the fade would prove nothing.
 */
using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Screens;

public class HudUnderPauseTests
{
    [Fact]
    public void The_mission_panel_and_the_message_leave_the_pause_card_alone_and_come_back_after_it()
    {
        using var f = new GameSceneFixture();
        f.Button("PlayButton").Click();
        f.Run(3.3f); // the mission panel is in
        EventManager.instance.CallShowText("Go!");
        string[] middle = { "Mission Panel", "Message" };
        Assert.All(middle, n => Assert.True(f.Find(n).ActiveInHierarchy && f.Find(n).GetComponent<RectTransform>()!.Alpha == 1f));

        f.World.Input.PressKey(Key.P);
        f.Run(0.3f);
        Assert.Equal(0f, f.World.Time.TimeScale);
        // Alpha has to reach 0 while TimeScale is 0, so the hiding cannot depend on scaled time.
        Assert.All(middle, n => Assert.Equal(0f, f.Find(n).GetComponent<RectTransform>()!.Alpha));
        Assert.Equal(1f, f.Find("Timer").GetComponent<RectTransform>()!.EffectiveAlpha); // the top figures stay

        f.Button("PauseResumeButton").Click();
        f.Run(0.4f);
        Assert.Equal(1f, f.Find("Mission Panel").GetComponent<RectTransform>()!.Alpha);
    }
}
