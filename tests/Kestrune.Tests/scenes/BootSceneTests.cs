using Kestrune.Scenes;
using Kestrune.Screens;

namespace Kestrune.Tests.Scenes;

public class BootSceneTests
{
    [Fact]
    public void The_title_card_shows_its_loading_text_then_loads_the_gameplay_scene()
    {
        using var t = new TestWorld();
        GameSetup.Install(t.World);
        t.World.Scenes.LoadNow(GameSetup.FirstScene);
        var loader = t.World.FindObjectOfType<SceneLoader>()!;
        Assert.False(loader.loadingText!.ActiveSelf);
        t.Host.RunFor(0.6f);
        Assert.True(loader.loadingText.ActiveSelf);
        Assert.Equal("Boot", t.World.Scenes.ActiveScene);
        t.Host.RunFor(1.2f);
        Assert.Equal("Game", t.World.Scenes.ActiveScene);
        Assert.Null(t.World.FindRoot("Boot"));
    }
}
