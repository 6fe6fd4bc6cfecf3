/*
 * Checks how presses, moves and releases reach buttons and toggles, and which widget wins when
 * several overlap. Tests drive the pointer through the stage in canvas units, then read a click
 * count or a list of reported values. ButtonStage supplies a single centred button, while the
 * overlap tests build their own order of siblings or canvases. A click needs both its press and
 * its release on the same button, and the toggle follows the same rule.
 */
using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Tests.Platform.UI;

public class PointerTests
{
    /// <summary>
    /// Inside lies within every button and toggle placed at the centre here; Outside misses them
    /// but is still on the canvas.
    /// </summary>
    private static readonly Vector2 Inside = new(50, 20);
    private static readonly Vector2 Outside = new(400, 400);

    private static (UiStage stage, Button button, Func<int> clicks) ButtonStage()
    {
        var stage = new UiStage();
        int clicks = 0;
        var button = stage.Child("Play", Vector2.Zero, new Vector2(400, 200)).AddComponent<Button>(b => b.OnClick = () => clicks++);
        stage.Host.Step();
        // The count is returned as a function because the click handler goes on changing the
        // captured variable after this method has returned.
        return (stage, button, () => clicks);
    }

    /// <summary>
    /// Each text must match a case in the switch below exactly. A text without a case sends no
    /// input, so its count would stay at 0.
    /// </summary>
    public static TheoryData<string, int> PointerPaths => new()
    {
        { "press in, release in", 1 },
        { "press in, drag out, release out", 0 },
        { "press in, drag out and back, release in", 1 },
        { "press out, drag in, release in", 0 },
        { "tap in between two frames", 1 },
        { "two taps", 2 },
    };

    [Theory]
    [MemberData(nameof(PointerPaths))]
    public void A_click_is_a_press_and_a_release_over_the_same_button(string path, int expected)
    {
        var (stage, _, clicks) = ButtonStage();
        switch (path)
        {
            case "press in, release in":
                stage.Press(Inside);
                stage.Release(Inside);
                break;
            case "press in, drag out, release out":
                stage.Press(Inside);
                stage.Move(Outside);
                stage.Release(Outside);
                break;
            case "press in, drag out and back, release in":
                stage.Press(Inside);
                stage.Move(Outside);
                stage.Move(Inside);
                stage.Release(Inside);
                break;
            case "press out, drag in, release in":
                stage.Press(Outside);
                stage.Move(Inside);
                stage.Release(Inside);
                break;
            case "tap in between two frames":
                stage.Tap(Inside);
                break;
            case "two taps":
                stage.Tap(Inside);
                stage.Tap(Inside);
                break;
        }
        // The extra frames give a late or repeated click the chance to show up before the count is
        // read.
        stage.Host.Step(3);
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void A_held_button_shows_it_and_a_button_that_is_off_or_hidden_while_held_does_not_fire()
    {
        var (stage, button, clicks) = ButtonStage();
        stage.Press(Inside);
        Assert.True(button.IsPressed);
        stage.Move(Outside);
        // IsPressed needs the pointer over the button, while IsHeld lasts until the release, so
        // dragging away changes only the first.
        Assert.False(button.IsPressed);
        Assert.True(button.IsHeld);
        stage.Release(Outside);

        button.Interactable = false;
        stage.Tap(Inside);
        // The total is still 0, so this covers the release outside as well as the tap on the
        // disabled button.
        Assert.Equal(0, clicks());

        button.Interactable = true;
        stage.Press(Inside);
        button.Object.SetActive(false);
        // A frame passes while the button is hidden, and it is shown again before the release. The
        // press from before the hiding must not pair with that release, though the pointer never
        // left.
        stage.Host.Step();
        button.Object.SetActive(true);
        stage.Release(Inside);
        Assert.Equal(0, clicks());
    }

    [Theory]
    [InlineData(true, false, 0)]    // a blocking panel over the button swallows the click
    [InlineData(false, false, 1)]   // a decorative panel over it lets the click through
    [InlineData(true, true, 1)]     // a button drawn over a blocking panel still works
    public void Only_what_is_topmost_under_the_pointer_gets_the_press(bool blocks, bool buttonOnTop, int expected)
    {
        var stage = new UiStage();
        int clicks = 0;
        SceneObject MakeButton() => stage.Child("Button", Vector2.Zero, new Vector2(400, 200));
        SceneObject MakePanel() => stage.Child("Cover", Vector2.Zero, new Vector2(1080, 1920));
        // Tuple items are evaluated from left to right, so the second object becomes the later
        // sibling and lies on top. That is why the objects are created here and get their
        // components only afterwards.
        var (first, second) = buttonOnTop ? (MakePanel(), MakeButton()) : (MakeButton(), MakePanel());
        var button = buttonOnTop ? second : first;
        var panel = buttonOnTop ? first : second;
        button.AddComponent<Button>(b => b.OnClick = () => clicks++);
        panel.AddComponent<Panel>(p => p.BlocksPointer = blocks);

        stage.Tap(Inside);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_higher_sorting_order_canvas_is_on_top_whatever_order_the_canvases_came_in()
    {
        var stage = new UiStage(sortingOrder: 10);
        var cover = stage.Child("Cover", Vector2.Zero, new Vector2(1080, 1920));
        cover.AddComponent<Panel>(p => p.BlocksPointer = true);
        // The lower canvas is added last, so creation order alone would put its button above the
        // cover.
        var lower = stage.AddCanvas(sortingOrder: 0);
        int clicks = 0;
        UiStage.Child(lower, "Button", Vector2.Zero, new Vector2(400, 200)).AddComponent<Button>(b => b.OnClick = () => clicks++);

        stage.Tap(Inside);
        Assert.Equal(0, clicks);

        // With the cover inactive, the same tap gets through; this shows that the first one was
        // blocked and did not simply miss the button.
        cover.SetActive(false);
        stage.Tap(Inside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_switch_shows_a_state_without_telling_and_a_click_tells_the_new_state()
    {
        var stage = new UiStage();
        var told = new List<bool>();
        var toggle = stage.Child("Music", Vector2.Zero, new Vector2(200, 110)).AddComponent<Toggle>(t => t.OnValueChanged = told.Add);

        // Setting the state silently also fixes the starting point: the toggle is on, so the first
        // tap must report false.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Empty(told);

        stage.Tap(Inside);
        Assert.False(toggle.IsOn);
        stage.Tap(Inside);
        Assert.True(toggle.IsOn);
        // The list holds the two taps alone, each with the state after the change and not the one
        // before it.
        Assert.Equal(new[] { false, true }, told);

        // A press dragged off and released outside is no click, so neither the state nor the list
        // may change.
        stage.Press(Inside);
        stage.Move(Outside);
        stage.Release(Outside);
        Assert.True(toggle.IsOn);
        Assert.Equal(2, told.Count);
    }
}
