using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Screens;

/// <summary>
/// The how-to-fly guide: a card of a few pages over whatever is in front (the menu, the settings, the pause
/// screen), each with a drawn picture, a title and a line; the first names the player's own keys. Opened from
/// the menu, the settings and the pause screen, it gives that screen back when it closes.
/// </summary>
/// <remarks>
/// Keys while it is in front: left and right (the arrow keys, the steering keys, the d-pad) turn the pages,
/// Enter, Space or the pad's A press the focused button (the next-page one to begin with, which closes the guide
/// on the last page), and the back key closes it. The mouse clicks its back, next and close buttons.
/// </remarks>
public sealed class GuideScreen : Component
{
    public ModalScreen modal = null!;
    public Label title = null!;
    public Label line = null!;
    public Label pageText = null!;

    /// <summary>The back-a-page button (not pressable on the first page).</summary>
    public Button previous = null!;

    /// <summary>The pages' titles and lines (see <see cref="Line(Language, int, InputState)"/> for what the first one's slots take), said in the language spoken.</summary>
    public Phrase[] titles = [];
    public Phrase[] lines = [];

    /// <summary>The steering keys' sentences for the first page (turning, pointing), and the page count's format.</summary>
    public Phrase turnKeys = new("{0} {1}"), compassKeys = new("{0} {1} {2} {3}"), pageFormat = new("{0}/{1}");

    private int _page;

    /// <summary>The page showing (0 is the first).</summary>
    public int Page => _page;

    public int PageCount => titles.Length;

    public bool IsOpen => modal.IsOpen;

    public bool OnLastPage => _page >= PageCount - 1;

    protected internal override void Awake() => modal.onBack = Close;

    /// <summary>Opens the guide on its first page, in front of the screen in front now.</summary>
    public void Open()
    {
        Click();
        _page = 0;
        Show();
        modal.Open();
    }

    public void Close()
    {
        if (!modal.IsOpen) return;
        Click();
        modal.Close();
    }

    /// <summary>The next page; on the last one the guide closes.</summary>
    public void Next()
    {
        if (OnLastPage)
        {
            Close();
            return;
        }
        Click();
        _page++;
        Show();
    }

    public void Previous()
    {
        if (_page == 0) return;
        Click();
        _page--;
        Show();
    }

    protected internal override void Update()
    {
        if (!modal.TakesKeys) return;
        var input = World.Input;
        if (input.NavPressed(NavDirection.Left)) Previous();
        else if (input.NavPressed(NavDirection.Right)) Next();
    }

    private void Show()
    {
        var language = World.Language();
        title.Text = language[titles[_page]];
        line.Text = Line(language, _page, World.Input);
        pageText.Text = language.Format(pageFormat, _page + 1, PageCount);
        previous.Interactable = _page > 0;
        Caps = SteerCaps(language, World.Input);
    }

    /// <summary>A page's line in English with the keys the player has now.</summary>
    public string Line(int page, InputState input) => Line(Language.English, page, input);

    /// <summary>A page's line in <paramref name="language"/> with the keys the player has now: the first page's {0} is how the keys steer, {1} the pause keys.</summary>
    public string Line(Language language, int page, InputState input)
    {
        if (page != 0) return language[lines[page]];
        var b = input.Bindings;
        string Keys(InputAction a) => ControlsScreen.KeysOf(language, b, a);
        string steer = input.Scheme == SteeringScheme.Turn
            ? language.Format(turnKeys, Keys(InputAction.TurnLeft), Keys(InputAction.TurnRight))
            : language.Format(compassKeys, Keys(InputAction.SteerUp), Keys(InputAction.SteerLeft), Keys(InputAction.SteerDown), Keys(InputAction.SteerRight));
        return language.Format(lines[0], steer, Keys(InputAction.Pause));
    }

    /// <summary>The keys the first page's picture shows, as of the last time the guide opened or turned a page.</summary>
    public string[] Caps { get; private set; } = Array.Empty<string>();

    /// <summary>The keys the first page's picture shows (named in English): the two turning keys, or the four compass keys.</summary>
    public static string[] SteerCaps(InputState input) => SteerCaps(Language.English, input);

    /// <summary>The keys the first page's picture shows, named in <paramref name="language"/>.</summary>
    public static string[] SteerCaps(Language language, InputState input)
    {
        var b = input.Bindings;
        string First(InputAction a) => KeyWords.Name(language, b.Get(a, 0) != Key.None ? b.Get(a, 0) : b.Get(a, 1));
        return input.Scheme == SteeringScheme.Turn
            ? new[] { First(InputAction.TurnLeft), First(InputAction.TurnRight) }
            : new[] { First(InputAction.SteerLeft), First(InputAction.SteerUp), First(InputAction.SteerDown), First(InputAction.SteerRight) };
    }

    private static void Click() => GamePlayController.instance?.PlayButtonClickSound();
}
