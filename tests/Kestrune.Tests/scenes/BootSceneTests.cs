/*
 * Boots the game in a test world from its first scene and checks the title card's timing, its
 * behaviour when the mission file is missing, and the text sizes it draws. The tests share one
 * order: build the world, install the game into it, load the first scene at once, then advance
 * frames by hand, so game time passes only as a test asks. The last class passes its own recording
 * renderer to the world's draw calls and compares what it gathered with the sizes the boot scene
 * lists.
 */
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
        // The text is off at load and on by 0.6 s, and the data must be ready by then too, because
        // the timings below count from that readiness.
        t.Host.RunFor(0.6f);
        Assert.True(loader.loadingText.ActiveSelf);
        Assert.True(data.IsReady);
        // This makes 1.9 s in all, still on the card; the next 0.3 s makes 2.2 s, so the scene
        // change must fall between the two.
        t.Host.RunFor(1.3f);
        Assert.Equal("Boot", t.World.Scenes.ActiveScene);
        t.Host.RunFor(0.3f);
        Assert.Equal("Game", t.World.Scenes.ActiveScene);
        // The boot scene's root is gone, yet the data controller is the same instance as before,
        // so it outlives the scene that created it and the quest manager shares its quest data
        // object.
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
        // An empty folder with a unique name leaves Mission.dat missing without disturbing other
        // runs. The world is declared inside the try block, so it is disposed before the finally
        // block deletes the folder.
        string content = Path.Combine(Path.GetTempPath(), "kestrune-empty-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        try
        {
            using var t = new TestWorld(withUserDir: true, contentDir: content, services: window ? new Kestrune.Tests.Services.FakeHostServices() : null);
            GameSetup.Install(t.World);
            t.World.Scenes.LoadNow(GameSetup.FirstScene);
            t.Step(2);
            // Without host services nobody could press a key, so the quit request must come within
            // the two frames already stepped.
            if (!window)
            {
                Assert.True(t.World.QuitRequested);
                return;
            }
            // Four seconds is well past the normal two-second wait, which shows that a failed boot
            // neither moves on to the game nor quits until a key goes down.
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

public class BootCardTextSizeTests
{
    // Records the heights text is drawn at, in canvas units.
    private sealed class TextSizes : Kestrune.Platform.IRenderer
    {
        private readonly Kestrune.Platform.NullRenderer _inner = new();
        public readonly HashSet<float> Drawn = new();
        public void Clear(Kestrune.Platform.Color color) => _inner.Clear(color);
        public void FillCircle(System.Numerics.Vector2 center, float radius, Kestrune.Platform.Color color) { }
        public void FillRing(System.Numerics.Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Kestrune.Platform.Color color) { }
        public void FillTriangle(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, Kestrune.Platform.Color color) { }
        public void FillQuad(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d, Kestrune.Platform.Color color) { }
        public void FillRoundedRect(System.Numerics.Vector2 topLeft, System.Numerics.Vector2 size, float radius, Kestrune.Platform.Color color) { }
        public void FillGradientRect(System.Numerics.Vector2 topLeft, System.Numerics.Vector2 size, Kestrune.Platform.Color top, Kestrune.Platform.Color bottom) { }
        public void Line(System.Numerics.Vector2 a, System.Numerics.Vector2 b, float thickness, Kestrune.Platform.Color color) { }
        /// <summary>
        /// Text inside a tiled picture reaches the renderer only when the tile is painted, so the
        /// tile is painted back into this object and its sizes land in the same set.
        /// </summary>
        public void FillTiled(Kestrune.Platform.TileTexture tile, System.Numerics.Vector2 topLeft, System.Numerics.Vector2 topRight, System.Numerics.Vector2 bottomRight,
            System.Numerics.Vector2 bottomLeft, System.Numerics.Vector2 uvTopLeft, System.Numerics.Vector2 uvBottomRight, Kestrune.Platform.Color tint)
        {
            // The window draws a picture's shapes when it makes it, its texts among them.
            var painter = new Kestrune.Platform.Painter { Target = this };
            painter.UseArea(tile.Size);
            tile.Paint(painter);
        }
        public void DrawText(ReadOnlySpan<char> text, System.Numerics.Vector2 topLeft, float size, Kestrune.Platform.Color color) => Drawn.Add(size);
        public System.Numerics.Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _inner.MeasureText(text, size);
        public void PushClip(System.Numerics.Vector2 topLeft, System.Numerics.Vector2 size) { }
        public void PopClip() { }
    }

    [Fact]
    public void The_title_card_draws_its_texts_at_the_sizes_it_names_for_the_window_to_ready_their_letters()
    {
        using var t = new TestWorld(withUserDir: true);
        GameSetup.Install(t.World);
        t.World.Scenes.LoadNow(GameSetup.FirstScene);
        var frame = new TextSizes();
        var card = new HashSet<float>();
        t.World.Draw(frame);
        // Frames of the card only: the frame that loads the gameplay scene draws the menu.
        for (int i = 0; i < 600 && t.World.Scenes.ActiveScene == BootScene.Name; i++)
        {
            card.UnionWith(frame.Drawn);
            frame.Drawn.Clear();
            t.World.Frame(1f / 60f, frame);
        }
        // Sorting both sides makes order irrelevant, but a size missing on either side fails, and
        // so does a duplicate in the scene's list, since the recorded sizes form a set.
        Assert.Equal(BootScene.CardTextSizes.Order(), card.Order());
    }
}
