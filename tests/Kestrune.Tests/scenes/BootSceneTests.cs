using Kestrune.Missions;
using Kestrune.Scenes;
using Kestrune.Screens;

namespace Kestrune.Tests.Scenes;

public class BootSceneTests
{
    [Fact]
    public void The_title_card_shows_its_loading_text_then_the_missions_load_the_gameplay_scene_two_seconds_after_they_are_ready()
    {
        using var t = new TestWorld(withUserDir: true);
        GameSetup.Install(t.World);
        t.World.Scenes.LoadNow(GameSetup.FirstScene);
        var loader = t.World.FindObjectOfType<SceneLoader>()!;
        var data = t.World.FindObjectOfType<BinarydataController>()!;
        Assert.False(loader.loadingText!.ActiveSelf);
        t.Host.RunFor(0.6f);
        Assert.True(loader.loadingText.ActiveSelf);
        Assert.True(data.IsReady);
        t.Host.RunFor(1.3f);
        Assert.Equal("Boot", t.World.Scenes.ActiveScene);
        t.Host.RunFor(0.3f);
        Assert.Equal("Game", t.World.Scenes.ActiveScene);
        Assert.Null(t.World.FindRoot("Boot"));
        Assert.Same(data, t.World.FindObjectOfType<BinarydataController>());
        Assert.Same(data.questData, QuestManager.instance.questData);
    }
}

public class BootFailureTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_template_that_cannot_be_read_shows_why_on_the_card_and_a_key_quits_or_a_run_without_a_window_quits_by_itself(bool window)
    {
        string content = Path.Combine(Path.GetTempPath(), "kestrune-empty-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        try
        {
            using var t = new TestWorld(withUserDir: true, contentDir: content, services: window ? new Kestrune.Tests.Services.FakeHostServices() : null);
            GameSetup.Install(t.World);
            t.World.Scenes.LoadNow(GameSetup.FirstScene);
            t.Step(2);
            if (!window)
            {
                Assert.True(t.World.QuitRequested);
                return;
            }
            t.Host.RunFor(4f);
            var loader = t.World.FindObjectOfType<BootLoader>()!;
            Assert.Equal("Boot", t.World.Scenes.ActiveScene);
            Assert.StartsWith("The game's mission file content/Mission.dat cannot be read", loader.Failure);
            Assert.False(t.World.QuitRequested);
            t.World.Input.SetKey(Kestrune.Platform.Key.Enter, true);
            t.Step();
            Assert.True(t.World.QuitRequested);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
