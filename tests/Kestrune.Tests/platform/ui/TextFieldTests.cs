using System.Numerics;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Tests.Services;

namespace Kestrune.Tests.Platform.UI;

public class TextFieldTests
{
    /// <summary>
    /// A field (40 units high text: each character 22 units wide in the headless measure) with a button above and one
    /// below it, and a watch that counts what the rest of the game sees of the keys.
    /// </summary>
    private sealed class Form
    {
        public readonly FakeHostServices Host = new();
        public readonly World World;
        public readonly HeadlessHost Frames;
        public readonly TextField Field;
        public readonly Button Above, Below;
        public readonly Watch Seen = new();
        public readonly List<string> Accepted = new(), Clicks = new();

        public Form(Func<System.Text.Rune, bool>? allows = null, int maxLength = 64)
        {
            World = new World(new WorldOptions { Seed = 7, Services = Host });
            Frames = new HeadlessHost(World);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            World.Spawn(canvas);
            Above = UiStage.Child(canvas, "Above", new Vector2(0, 300), new Vector2(300, 100)).AddComponent(new Button { OnClick = () => Clicks.Add("Above") });
            Field = UiStage.Child(canvas, "Field", Vector2.Zero, new Vector2(800, 100)).AddComponent(new TextField
            {
                FontSize = 40f,
                Padding = 20f,
                Allows = allows,
                MaxLength = maxLength,
            });
            Field.OnAccept = Accepted.Add;
            Below = UiStage.Child(canvas, "Below", new Vector2(0, -300), new Vector2(300, 100)).AddComponent(new Button { OnClick = () => Clicks.Add("Below") });
            World.Spawn(new SceneObject("Watch")).AddComponent(Seen);
            Frames.Step();
        }

        public InputState Input => World.Input;
        public UiFocus Focus => World.Focus;

        /// <summary>Taps the keys (held down with <paramref name="held"/>) in one frame.</summary>
        public void Tap(Key k, params Key[] held)
        {
            foreach (var h in held) Input.SetKey(h, true);
            Input.PressKey(k);
            Frames.Step();
            foreach (var h in held) Input.SetKey(h, false);
        }

        public void Type(string text)
        {
            Input.TypeText(text);
            Frames.Step();
        }

        public void Click(Vector2 at)
        {
            Input.SetPointer(at, true);
            Frames.Step();
            Input.SetPointer(at, false);
            Frames.Step();
        }

        /// <summary>Where caret place <paramref name="k"/> of the shown text is, in the canvas.</summary>
        public static Vector2 CaretPlace(int k) => new(-400 + 20 + 22 * k, 0);
    }

    /// <summary>Counts what the game beyond the field sees: the pause, confirm and back keys, and the menus' directions.</summary>
    private sealed class Watch : Component
    {
        public int Pauses, Confirms, Backs, Directions;

        protected internal override void Update()
        {
            var i = World.Input;
            if (i.PausePressed) Pauses++;
            if (i.ConfirmPressed) Confirms++;
            if (i.BackPressed) Backs++;
            for (int d = 0; d < 4; d++)
                if (i.NavPressed((NavDirection)d)) Directions++;
        }
    }

    [Fact]
    public void Typing_and_the_editing_keys_change_the_text_at_the_caret()
    {
        var f = new Form(maxLength: 12);
        f.Focus.Focus(f.Field);
        f.Frames.Step();
        Assert.True(f.Field.HasKeyboard);

        (Action Do, string Text, int Caret)[] steps =
        [
            (() => f.Type("pilot"), "pilot", 5),
            (() => f.Tap(Key.Home), "pilot", 0),
            (() => f.Type("Ace "), "Ace pilot", 4),
            (() => f.Tap(Key.Right), "Ace pilot", 5),
            (() => f.Tap(Key.Backspace), "Ace ilot", 4),
            (() => f.Tap(Key.Delete), "Ace lot", 4),
            (() => f.Tap(Key.End), "Ace lot", 7),
            (() => f.Type("\U0001F680x"), "Ace lot\U0001F680x", 10), // a character beyond the BMP is one character, two units
            (() => f.Tap(Key.Left), "Ace lot\U0001F680x", 9),
            (() => f.Tap(Key.Left), "Ace lot\U0001F680x", 7), // over both halves at once
            (() => f.Tap(Key.Delete), "Ace lotx", 7),
            (() => f.Type("1234567"), "Ace lot1234x", 11), // twelve at most: the rest is dropped
            (() => f.Tap(Key.Right), "Ace lot1234x", 12),
            (() => f.Tap(Key.Right), "Ace lot1234x", 12),
            (() => f.Tap(Key.V, Key.LeftControl), "Ace lot1234x", 12), // Control+V with nothing on the clipboard
        ];
        foreach (var (act, text, caret) in steps)
        {
            act();
            Assert.Equal((text, caret), (f.Field.Text, f.Field.Caret));
        }

        // A held key repeats after its delay, one step each repeat, until it is let go.
        f.Input.SetKey(Key.Backspace, true);
        f.Input.PressKey(Key.Backspace);
        f.Frames.Step();
        Assert.Equal("Ace lot1234", f.Field.Text);
        f.Frames.RunFor(TextField.RepeatDelay - 0.1f);
        Assert.Equal("Ace lot1234", f.Field.Text);
        f.Frames.RunFor(0.2f);
        int left = f.Field.Text.Length;
        Assert.InRange(left, 1, 10);
        f.Input.SetKey(Key.Backspace, false);
        f.Frames.RunFor(0.3f);
        Assert.Equal(left, f.Field.Text.Length);
    }

    [Fact]
    public void A_filter_and_the_clipboard_the_first_line_of_it_through_the_same_filter()
    {
        var f = new Form(allows: r => char.IsAsciiLetterOrDigit((char)r.Value) || r.Value == '-', maxLength: 10);
        f.Focus.Focus(f.Field);
        f.Frames.Step();
        f.Type("a b!c");
        Assert.Equal("abc", f.Field.Text);

        f.Host.SetClipboard("x y-z\nsecond line");
        f.Tap(Key.V, Key.LeftControl);
        Assert.Equal("abcxy-z", f.Field.Text);
        f.Tap(Key.Home);
        f.Tap(Key.Insert, Key.LeftShift);
        Assert.Equal("xy-abcxy-z", f.Field.Text); // ten at most: the paste's last letter is dropped
        Assert.Equal(3, f.Field.Caret);

        // Characters that come with Control held are shortcuts; with Alt as well (AltGr) they are typed.
        f.Tap(Key.Backspace);
        f.Input.SetKey(Key.LeftControl, true);
        f.Type("q");
        Assert.Equal("xyabcxy-z", f.Field.Text);
        f.Input.SetKey(Key.RightAlt, true);
        f.Type("9");
        Assert.Equal("xy9abcxy-z", f.Field.Text);
    }

    [Fact]
    public void While_the_field_has_the_keyboard_its_keys_are_nobody_elses_but_tab_and_the_arrows_move_on()
    {
        var f = new Form();
        f.Focus.Focus(f.Field);
        f.Frames.Step();
        // Letters that are the pause key, compass keys of the menus and the confirm keys: all typed, none seen.
        foreach (var k in new[] { Key.P, Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Left, Key.Right })
        {
            f.Input.TypeText(k switch { Key.Space => " ", Key.Left or Key.Right => "", _ => k.ToString().ToLowerInvariant() });
            f.Tap(k);
        }
        Assert.Equal("pwasd ", f.Field.Text);
        Assert.Same(f.Field, f.Focus.Current);
        Assert.Equal((0, 0, 0), (f.Seen.Pauses, f.Seen.Confirms, f.Seen.Directions));

        // Enter accepts, and presses no button.
        f.Tap(Key.Enter);
        Assert.Equal(["pwasd "], f.Accepted);
        Assert.Empty(f.Clicks);
        Assert.Equal(0, f.Seen.Confirms);

        // Escape puts back the text it had when it was accepted, and is used up; with nothing to put back it is the back key.
        f.Type("xyz");
        f.Tap(Key.Escape);
        Assert.Equal("pwasd ", f.Field.Text);
        Assert.Equal(0, f.Seen.Backs);
        f.Tap(Key.Escape);
        Assert.Equal(1, f.Seen.Backs);

        // Tab moves on (the text stays as typed), and away from the field the keys are everyone's again.
        f.Type("!");
        f.Tap(Key.Tab);
        Assert.Same(f.Below, f.Focus.Current);
        Assert.Equal("pwasd !", f.Field.Text);
        f.Input.TypeText("p");
        f.Tap(Key.P);
        Assert.Equal(1, f.Seen.Pauses);
        Assert.Equal("pwasd !", f.Field.Text);
        f.Tap(Key.Up);
        Assert.Same(f.Field, f.Focus.Current);
        f.Tap(Key.Up);
        Assert.Same(f.Above, f.Focus.Current);

        // Coming back to the field afresh, Escape goes back to the text it had then.
        f.Tap(Key.Down);
        f.Type("?");
        f.Tap(Key.Escape);
        Assert.Equal("pwasd !", f.Field.Text);
    }

    [Fact]
    public void A_press_of_the_pointer_gives_the_field_the_keyboard_and_puts_the_caret_under_it()
    {
        var f = new Form();
        f.Field.Text = "abcdefgh";
        f.Frames.Step();
        Assert.False(f.Field.HasKeyboard);
        f.Type("z"); // nobody has the keyboard: nothing is typed
        Assert.Equal("abcdefgh", f.Field.Text);

        f.Click(Form.CaretPlace(3) + new Vector2(6, 10));
        Assert.True(f.Focus.Visible);
        Assert.True(f.Field.HasKeyboard);
        Assert.Equal(3, f.Field.Caret);
        f.Type("X");
        Assert.Equal("abcXdefgh", f.Field.Text);
        f.Click(Form.CaretPlace(30)); // past the end: the caret goes to the end
        Assert.Equal(9, f.Field.Caret);

        // A press elsewhere takes the keyboard away again.
        f.Click(new Vector2(0, 300));
        Assert.Equal(["Above"], f.Clicks);
        Assert.False(f.Field.HasKeyboard);
        f.Input.TypeText("p");
        f.Tap(Key.P);
        Assert.Equal("abcXdefgh", f.Field.Text);
        Assert.Equal(1, f.Seen.Pauses);
    }

    [Fact]
    public void A_long_text_shows_the_part_around_the_caret()
    {
        var f = new Form();
        f.Focus.Focus(f.Field);
        f.Frames.Step();
        f.Type(new string('a', 30) + new string('b', 30)); // 60 × 22 units: far wider than the field's 760
        string full = f.Field.Text;
        var ink = new Kestrune.Tests.Languages.InkRenderer();
        f.World.Draw(ink);
        string shown = Assert.Single(ink.Texts).Text;
        Assert.True(shown.Length is > 10 and < 60 && full.EndsWith(shown, StringComparison.Ordinal), shown); // up to the caret, at the end
        f.Tap(Key.Home);
        f.World.Draw(ink);
        shown = Assert.Single(ink.Texts).Text;
        Assert.True(shown.Length is > 10 and < 60 && full.StartsWith(shown, StringComparison.Ordinal), shown);
    }
}
