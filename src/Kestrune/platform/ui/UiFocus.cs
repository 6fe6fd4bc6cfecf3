using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// The keyboard's and the gamepad's focus on the world's canvases: one widget at a time that the confirm key
/// presses, moved with the menu directions (arrow keys, the compass steering keys, the d-pad or the stick) and
/// with Tab (Shift+Tab backwards), shown by a ring around it. It works on every screen without screen code of
/// its own: the widgets it can land on are the ones a mouse could click now.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Candidates: every active, interactable, <see cref="Selectable.Focusable"/> widget whose centre lies on the
/// canvas and is not covered by anything that takes presses (a card's scrim covers the screen beneath it), outside
/// any <see cref="FocusGroup.PointerOnly"/> group.</item>
/// <item>Showing: the focus is hidden until a direction or Tab is pressed; that first press shows it where it
/// was, or on the screen's <see cref="Selectable.PreferredFocus"/>, or on the first widget in reading order (top
/// to bottom, then left to right), without moving it. A press of the pointer hides it again.</item>
/// <item>Moving: a direction goes to the nearest candidate that way (distance along it, plus twice the gap
/// across it); past the last one it wraps round to the far side. Tab goes through the candidates in reading order,
/// wrapping at both ends. Held, a direction repeats. The focused widget may use a direction itself (a slider's
/// left and right), and inside a <see cref="FocusGroup.OwnsLeftRight"/> group left and right are left to the
/// screen.</item>
/// <item>Losing: when the focused widget stops being a candidate (its screen slid away, a card opened over it),
/// the focus goes back to the most recent earlier focus that is a candidate again (closing a card returns it
/// to the button that opened it, leaving a sub-screen to the button that opened that), else to the preferred or
/// first widget. A widget that is only off the canvas for the moment, its screen sliding, is waited for.</item>
/// <item>Pressing: while it shows, the confirm key presses the focused widget and is used up
/// (<see cref="InputState.TakeConfirm"/>), so a screen's default button does not also act on it.</item>
/// <item>Typing: a widget that takes text (<see cref="Selectable.TakesText"/>, a text field) gets the focus, shown, when
/// the pointer presses it, and while the focus shows on it, it gets the frame's keys before anything else here: it
/// takes the keys that type and edit (<see cref="InputState.GiveKeysToText"/>), so letters neither move the focus
/// nor press a button; Tab and the up and down arrows still move the focus on.</item>
/// </list>
/// Nothing here allocates once its lists have grown.
/// </remarks>
public sealed class UiFocus
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.11f;

    /// <summary>Centres closer than this in height are on one row of the reading order.</summary>
    public const float RowTolerance = 40f;

    private const int HistorySize = 32;

    internal readonly struct Candidate(Selectable widget, Rect canvasRect)
    {
        public readonly Selectable Widget = widget;
        public readonly Rect CanvasRect = canvasRect;
        public Vector2 Centre => CanvasRect.Center;
    }

    /// <summary>Longest wait, in real seconds, for an earlier focus that is sliding back onto the canvas.</summary>
    public const float MaxWait = 0.6f;

    private readonly List<Candidate> _candidates = new();
    private readonly List<Selectable> _offCanvas = new();
    private bool _recovering;
    private float _lostAt;
    private readonly List<int> _order = new();
    private readonly Selectable?[] _history = new Selectable?[HistorySize];
    private readonly bool[] _stickHeld = new bool[4];
    private int _historyNext;
    private NavDirection? _repeatDir;
    private float _repeatIn;
    private Selectable? _current;
    private readonly Comparison<int> _byHeight;
    private readonly ByLeft _byLeft;

    public UiFocus()
    {
        _byHeight = ByHeight;
        _byLeft = new ByLeft(this);
    }

    /// <summary>The focused widget, or null (shown or not: see <see cref="Visible"/>).</summary>
    public Selectable? Current => _current;

    /// <summary>True while the focus ring shows and the confirm key presses the focused widget.</summary>
    public bool Visible { get; private set; }

    /// <summary>While true the focus stays put and presses nothing (a screen is listening for a key of its own).</summary>
    public bool Suspended { get; set; }

    /// <summary>Real seconds since the world began, as the focus last saw them (the ring's pulse).</summary>
    internal float Clock { get; private set; }

    /// <summary>The widgets the focus could land on this frame, in draw order.</summary>
    internal IReadOnlyList<Candidate> Candidates => _candidates;

    /// <summary>Puts the focus on <paramref name="widget"/> and shows it (a screen that wants its first row focused).</summary>
    public void Focus(Selectable widget)
    {
        SetCurrent(widget);
        Visible = true;
        Mark();
    }

    /// <summary>
    /// Puts the focus on <paramref name="widget"/> without showing it: a button the mouse pressed to open a card, so
    /// that the keys find it again when the card closes.
    /// </summary>
    public void Remember(Selectable widget)
    {
        SetCurrent(widget);
        Mark();
    }

    /// <summary>Hides the focus ring (the player went back to the mouse).</summary>
    public void Hide()
    {
        Visible = false;
        Mark();
    }

    // ---------------------------------------------------------------- the router's side

    internal void BeginCollect()
    {
        _candidates.Clear();
        _offCanvas.Clear();
    }

    internal void Offer(Selectable s, Rect canvasRect) => _candidates.Add(new Candidate(s, canvasRect));

    /// <summary>A widget that could be focused but is off the canvas now (its screen is sliding).</summary>
    internal void OfferOffCanvas(Selectable s) => _offCanvas.Add(s);

    /// <summary>Runs one frame of focus: losing, showing, typing, moving and pressing; <paramref name="pressed"/> is what the pointer pressed in this frame.</summary>
    internal void Step(InputState input, float unscaledDelta, Selectable? pressed = null)
    {
        Clock += unscaledDelta;
        if (input.PointerPressed)
        {
            Visible = false;
            if (pressed is { TakesText: true, Interactable: true } field && IndexOf(field) >= 0)
            {
                SetCurrent(field);
                Visible = true;
                _recovering = false;
            }
        }
        if (Suspended)
        {
            Mark();
            return;
        }

        if (_current is not null && IndexOf(_current) < 0)
        {
            SetCurrent(null);
            _recovering = Visible;
            _lostAt = Clock;
        }
        if (_recovering) Recover();
        if (_candidates.Count == 0 && _offCanvas.Count == 0)
        {
            // Nothing to focus (a round is flown): the arrow keys steer, and a key held from here does not repeat
            // into the next screen.
            _repeatDir = null;
            Array.Fill(_stickHeld, true);
            Mark();
            return;
        }

        if (Visible && _current is { TakesText: true } typing) typing.TypeKeys(input);

        bool tab = input.WasPressed(Key.Tab);
        NavDirection? dir = DirectionThisFrame(input, unscaledDelta);
        if (tab || dir is not null)
        {
            if (!Visible || _current is null)
            {
                Visible = true;
                if (_current is null)
                {
                    _recovering = true;
                    _lostAt = Clock;
                    Recover();
                }
            }
            else if (tab) SetCurrent(Next(input.ShiftDown ? -1 : 1));
            else if (dir is { } d && !_current.Navigate(d))
            {
                bool ownedByScreen = d is NavDirection.Left or NavDirection.Right && FocusGroup.Of(_current.Object) is { OwnsLeftRight: true };
                if (!ownedByScreen) SetCurrent(Toward(d) ?? _current);
            }
        }

        if (Visible && _current is not null && input.ConfirmPressed)
        {
            input.TakeConfirm();
            _current.Submit();
        }
        Mark();
    }

    private void Mark()
    {
        for (int i = 0; i < _history.Length; i++)
            if (_history[i] is { } h && h != _current) h.IsFocused = false;
        if (_current is not null) _current.IsFocused = Visible;
    }

    private void SetCurrent(Selectable? s)
    {
        if (s == _current) return;
        if (_current is not null)
        {
            _current.IsFocused = false;
            // Each widget once, at its latest place: a long walk through one screen does not push out the rest.
            for (int i = 0; i < HistorySize; i++)
                if (_history[i] == _current) _history[i] = null;
            _history[_historyNext] = _current;
            _historyNext = (_historyNext + 1) % HistorySize;
        }
        _current = s;
    }

    // Pressed this frame, or repeating while held; the stick counts on its edge.
    private NavDirection? DirectionThisFrame(InputState input, float dt)
    {
        NavDirection? pressed = null;
        for (int i = 0; i < 4; i++)
        {
            var d = (NavDirection)i;
            bool stick = StickHeld(input, d);
            bool stickEdge = stick && !_stickHeld[i];
            _stickHeld[i] = stick;
            if (pressed is null && (input.NavPressed(d) || stickEdge)) pressed = d;
        }
        if (pressed is { } p)
        {
            _repeatDir = p;
            _repeatIn = RepeatDelay;
            return p;
        }
        if (_repeatDir is { } held && input.NavDown(held))
        {
            _repeatIn -= dt;
            if (_repeatIn > 0f) return null;
            _repeatIn += RepeatEvery;
            if (_repeatIn <= 0f) _repeatIn = RepeatEvery;
            return held;
        }
        _repeatDir = null;
        return null;
    }

    private static bool StickHeld(InputState input, NavDirection d) => d switch
    {
        NavDirection.Up => input.LeftStick.Y > InputState.StickNavThreshold,
        NavDirection.Down => input.LeftStick.Y < -InputState.StickNavThreshold,
        NavDirection.Left => input.LeftStick.X < -InputState.StickNavThreshold,
        _ => input.LeftStick.X > InputState.StickNavThreshold,
    };

    private int IndexOf(Selectable s)
    {
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Widget == s) return i;
        return -1;
    }

    /// <summary>
    /// Finds where a lost (or newly shown) focus goes: the most recent earlier focus that is a candidate again; while
    /// the most recent one still exists but is off the canvas (its screen slides back in), it waits for it, up to
    /// <see cref="MaxWait"/>; failing those, the preferred widget, else the first in reading order.
    /// </summary>
    private void Recover()
    {
        for (int k = 1; k <= HistorySize; k++)
        {
            var h = _history[(_historyNext - k + HistorySize) % HistorySize];
            if (h is null) continue;
            if (IndexOf(h) >= 0)
            {
                Settle(h);
                return;
            }
            if (_offCanvas.Contains(h))
            {
                if (Clock - _lostAt < MaxWait) return;
                break;
            }
        }
        Settle(Preferred());
    }

    private void Settle(Selectable? s)
    {
        SetCurrent(s);
        _recovering = s is null && Clock - _lostAt < MaxWait;
    }

    private Selectable? Preferred()
    {
        SortReadingOrder();
        foreach (int i in _order)
            if (_candidates[i].Widget.PreferredFocus) return _candidates[i].Widget;
        return _order.Count > 0 ? _candidates[_order[0]].Widget : null;
    }

    private Selectable? Next(int step)
    {
        SortReadingOrder();
        if (_order.Count == 0) return null;
        int at = -1;
        for (int k = 0; k < _order.Count; k++)
            if (_candidates[_order[k]].Widget == _current) at = k;
        if (at < 0) return _candidates[_order[0]].Widget;
        int next = ((at + step) % _order.Count + _order.Count) % _order.Count;
        return _candidates[_order[next]].Widget;
    }

    /// <summary>The nearest candidate in direction <paramref name="d"/>, or, past the last, the farthest back the other way.</summary>
    /// <remarks>
    /// A candidate's score is its distance along the direction plus twice the gap between the two rects across it
    /// (0 when they overlap across), plus a tenth of the distance between centres across, which settles ties in
    /// favour of the one straight ahead.
    /// </remarks>
    private Selectable? Toward(NavDirection d)
    {
        int from = _current is null ? -1 : IndexOf(_current);
        if (from < 0) return null;
        Rect here = _candidates[from].CanvasRect;
        bool vertical = d is NavDirection.Up or NavDirection.Down;
        float sign = d is NavDirection.Up or NavDirection.Right ? 1f : -1f;
        Selectable? ahead = null, wrap = null;
        float bestAhead = float.MaxValue, bestWrap = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            Rect r = _candidates[i].CanvasRect;
            Vector2 v = r.Center - here.Center;
            float along = sign * (vertical ? v.Y : v.X);
            float gap = vertical ? Gap(here.Left, here.Right, r.Left, r.Right) : Gap(here.Bottom, here.Top, r.Bottom, r.Top);
            float across = MathF.Abs(vertical ? v.X : v.Y);
            float score = along + 2f * gap + 0.1f * across;
            if (along > 1f)
            {
                if (score < bestAhead)
                {
                    bestAhead = score;
                    ahead = _candidates[i].Widget;
                }
            }
            else if (along < -1f && score < bestWrap)
            {
                bestWrap = score;
                wrap = _candidates[i].Widget;
            }
        }
        return ahead ?? wrap;
    }

    // Distance between two intervals, 0 when they overlap.
    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    // Rows from the top, each row from the left; stable for candidates that share a place.
    private void SortReadingOrder()
    {
        _order.Clear();
        for (int i = 0; i < _candidates.Count; i++) _order.Add(i);
        _order.Sort(_byHeight);
        int rowStart = 0;
        for (int k = 1; k <= _order.Count; k++)
        {
            bool newRow = k == _order.Count
                          || _candidates[_order[rowStart]].Centre.Y - _candidates[_order[k]].Centre.Y > RowTolerance;
            if (!newRow) continue;
            _order.Sort(rowStart, k - rowStart, _byLeft);
            rowStart = k;
        }
    }

    private int ByHeight(int a, int b)
    {
        int c = _candidates[b].Centre.Y.CompareTo(_candidates[a].Centre.Y);
        return c != 0 ? c : a.CompareTo(b);
    }

    private sealed class ByLeft(UiFocus focus) : IComparer<int>
    {
        public int Compare(int a, int b)
        {
            int c = focus._candidates[a].Centre.X.CompareTo(focus._candidates[b].Centre.X);
            return c != 0 ? c : a.CompareTo(b);
        }
    }
}
