using System.Numerics;

namespace Kestrune.Platform.UI;

/// <summary>
/// The canvases of one world (<see cref="World.Canvases"/>): it lays them out, draws them in sorting order
/// and routes the pointer. A press goes to the topmost widget under the pointer that takes presses; that
/// widget then gets the drags and the release of the same press (it "holds" the pointer). It also runs the
/// keyboard's and the gamepad's focus (<see cref="UiFocus"/>) over the widgets a press could reach, and draws
/// its ring. Nothing here allocates once its lists have grown.
/// </summary>
internal sealed class CanvasRouter
{
    private readonly List<Canvas> _canvases = new();   // in activation order, as the world keeps them
    private readonly List<Canvas> _sorted = new();
    private readonly List<Target> _targets = new();
    private Selectable? _held;
    private Selectable? _hovered;
    private Painter? _painter;

    private readonly struct Target(Widget widget, Rect canvasRect)
    {
        public readonly Widget Widget = widget;
        public readonly Rect CanvasRect = canvasRect;
    }

    public bool HasCanvases => _canvases.Count > 0;

    /// <summary>The keyboard's and the gamepad's focus.</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>True while the mouse rests, unpressed, over a widget it could press (the pointer shows a hand).</summary>
    public bool OverPressable => _hovered is { Focusable: true, Interactable: true } h && h.IsActiveAndEnabled;

    public void Add(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void Remove(Canvas c) => _canvases.Remove(c);

    // ---------------------------------------------------------------- pointer

    public void HandleInput(InputState input, float unscaledDelta = 0f)
    {
        Vector2 pointer = input.Pointer;
        if (_held is not null && !_held.IsActiveAndEnabled)
        {
            _held.PointerCancel();
            _held = null;
        }

        Collect();
        Widget? top = TopmostAt(pointer);

        bool idle = _held is null && !input.PointerDown && !input.PointerPressed;
        SetHovered(idle ? top as Selectable : null);

        Selectable? pressedNow = null;
        if (input.PointerPressed)
        {
            if (_held is not null)
            {
                _held.PointerCancel();
                _held = null;
            }
            if (top is Selectable s)
            {
                _held = pressedNow = s;
                Rect r = Resolve(s, out var frame);
                s.PointerDown(ToLocal(pointer, frame), r);
            }
        }

        if (_held is { } held)
        {
            Rect r = Resolve(held, out var frame);
            Vector2 local = ToLocal(pointer, frame);
            if (input.PointerReleased || !input.PointerDown)
            {
                _held = null;
                held.PointerUp(local, r);
            }
            else held.PointerMove(local, r);
        }

        OfferFocus();
        Focus.Step(input, unscaledDelta, pressedNow);
        _targets.Clear();
    }

    // The widgets a press could reach now: on the canvas, not covered at their centre, not left to the pointer.
    private void OfferFocus()
    {
        Focus.BeginCollect();
        Rect canvas = Canvas.FullRect;
        for (int i = 0; i < _targets.Count; i++)
        {
            if (_targets[i].Widget is not Selectable { Focusable: true, Interactable: true } s) continue;
            Rect r = _targets[i].CanvasRect;
            Vector2 c = r.Center;
            if (FocusGroup.Of(s.Object) is { PointerOnly: true }) continue;
            if (!canvas.Contains(c)) Focus.OfferOffCanvas(s);
            else if (TopmostAt(c) == s) Focus.Offer(s, r);
        }
    }

    private void SetHovered(Selectable? s)
    {
        if (s == _hovered) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = s;
        if (s is not null) s.IsHovered = true;
    }

    private Widget? TopmostAt(Vector2 pointer)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].CanvasRect.Contains(pointer)) return _targets[i].Widget;
        return null;
    }

    private static Vector2 ToLocal(Vector2 canvasPoint, in UiFrame frame) =>
        frame.Scale == 0f ? new Vector2(float.NaN) : (canvasPoint - frame.Origin) / frame.Scale;

    /// <summary>The layout rect a widget fills now, and the frame it is drawn in.</summary>
    internal static Rect Resolve(Widget w, out UiFrame frame)
    {
        if (w.RectTransform is { } rt) return rt.ResolveOwn(out frame);
        if (w.Object.GetComponent<Canvas>() is null && RectTransform.FindParentRect(w.Object) is { } up) return up.ResolveOwn(out frame);
        frame = UiFrame.Identity;
        return Canvas.FullRect;
    }

    // Gathers the widgets that take presses, in draw order (so the last one under the pointer is on top).
    private void Collect()
    {
        _targets.Clear();
        SortCanvases();
        WalkAll();
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Finds the topmost backdrop (<see cref="Widget.CoversCanvas"/>) that will be drawn whole and opaque over the
    /// canvas this frame; true when there is one, so what lies beneath it need not be drawn.
    /// </summary>
    public bool FindCover()
    {
        _cover = null;
        if (!_coverMayShow) return false; // no backdrop was drawn last frame: nothing to look for (the usual round)
        SortCanvases();
        _finding = true;
        try
        {
            WalkAll();
        }
        finally
        {
            _finding = false;
        }
        return _cover is not null;
    }

    /// <summary>Draws every canvas; after <see cref="FindCover"/>, only from the backdrop it found on.</summary>
    public void Draw(Painter p)
    {
        SortCanvases();
        _painter = p;
        _hiddenUntil = _cover;
        _cover = null;
        _coverDrawn = false;
        try
        {
            WalkAll();
        }
        finally
        {
            _painter = null;
            _hiddenUntil = null;
            _coverMayShow = _coverDrawn;
        }
    }

    private void WalkAll()
    {
        for (int i = 0; i < _sorted.Count; i++) Walk(_sorted[i].Object, Canvas.FullRect, UiFrame.Identity, 1f, root: true);
    }

    private bool _finding;

    // A backdrop was among the widgets drawn last frame, so one may cover the canvas now; while none is drawn,
    // looking for one (a walk of every canvas) is skipped, and a backdrop that comes back covers from its second frame.
    private bool _coverMayShow = true, _coverDrawn;
    private Widget? _cover;
    private Widget? _hiddenUntil;

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            int j = _sorted.Count;
            while (j > 0 && _sorted[j - 1].SortingOrder > c.SortingOrder) j--;
            _sorted.Insert(j, c);
        }
    }

    // One pass over an object tree, drawing (when a painter is set) or collecting pointer targets.
    private void Walk(SceneObject obj, Rect parentRect, UiFrame parentFrame, float parentAlpha, bool root)
    {
        if (!obj.ActiveInHierarchy) return;
        bool drawing = _painter is not null || _finding;
        var comps = obj.Components;
        RectTransform? rt = null;
        Selectable? pressed = null;
        bool hasWidgets = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas when !root:
                    return;   // a canvas below a canvas draws itself
                case RectTransform t when rt is null:
                    rt = t;
                    break;
                case Widget w:
                    hasWidgets = true;
                    if (pressed is null && w is Selectable { IsPressed: true, Interactable: true } s && s.IsActiveAndEnabled) pressed = s;
                    break;
            }
        }

        Rect rect;
        UiFrame frame;
        float alpha = parentAlpha;
        if (root)
        {
            rect = Canvas.FullRect;
            frame = UiFrame.Identity;
            if (rt is not null) alpha *= rt.OwnAlpha;
        }
        else if (rt is not null)
        {
            rect = rt.Layout(parentRect);
            float feedback = drawing && pressed is not null ? pressed.PressedScale : 1f;
            frame = rt.FrameFor(rect, parentFrame, feedback);
            alpha *= rt.OwnAlpha;
        }
        else
        {
            rect = parentRect;
            frame = parentFrame;
        }
        if (drawing && alpha <= 0f) return;

        Selectable? focused = null;
        if (hasWidgets)
        {
            if (_finding)
            {
                if (alpha >= 1f && Covers(frame.Apply(rect), Canvas.FullRect))
                    for (int i = 0; i < comps.Count; i++)
                        if (comps[i] is Widget { CoversCanvas: true, IsActiveAndEnabled: true } w) _cover = w;
            }
            else if (drawing)
            {
                DrawWidgets(comps, rect, frame, alpha);
                for (int i = 0; i < comps.Count && focused is null; i++)
                    if (comps[i] is Selectable { IsFocused: true, IsActiveAndEnabled: true } f) focused = f;
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Widget { BlocksPointer: true, IsActiveAndEnabled: true } w) _targets.Add(new Target(w, frame.Apply(rect)));
            }
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], rect, frame, alpha, root: false);
        if (focused is not null && _hiddenUntil is null) DrawFocusRing(focused, rect, frame, alpha);
    }

    private static bool Covers(Rect outer, Rect inner) =>
        outer.Left <= inner.Left && outer.Bottom <= inner.Bottom && outer.Right >= inner.Right && outer.Top >= inner.Top;

    // A ring just outside the focused widget, over its children, pulsing gently; dark beneath for light buttons.
    private void DrawFocusRing(Selectable s, Rect rect, UiFrame frame, float alpha)
    {
        var p = _painter!;
        float pulse = 0.75f + 0.25f * MathF.Sin(Focus.Clock * 5f);
        p.Push(frame.Origin, 0f, frame.Scale);
        try
        {
            float w = UiStyle.FocusRingWidth;
            Rect outer = rect.Inset(-UiStyle.FocusRingGap - w);
            float radius = float.IsPositiveInfinity(s.FocusCornerRadius) ? MathF.Min(outer.Width, outer.Height) / 2 : s.FocusCornerRadius + UiStyle.FocusRingGap + w;
            Widget.OutlineRoundedRect(p, outer.Inset(-3f), radius + 3f, w + 6f, UiStyle.FocusRingShadow.WithAlpha(UiStyle.FocusRingShadow.A * alpha));
            Widget.OutlineRoundedRect(p, outer, radius, w, UiStyle.FocusRing.WithAlpha(UiStyle.FocusRing.A * alpha * pulse));
        }
        finally
        {
            p.Pop();
        }
    }

    private void DrawWidgets(IReadOnlyList<Component> comps, Rect rect, UiFrame frame, float alpha)
    {
        var p = _painter!;
        bool pushed = false;
        try
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Widget { IsActiveAndEnabled: true } w) continue;
                if (_hiddenUntil is not null)
                {
                    // Beneath the backdrop: hidden.
                    if (!ReferenceEquals(w, _hiddenUntil)) continue;
                    _hiddenUntil = null;
                }
                if (!pushed)
                {
                    p.Push(frame.Origin, 0f, frame.Scale);
                    pushed = true;
                }
                w.Draw(p, rect, alpha);
                if (w.CoversCanvas) _coverDrawn = true;
            }
        }
        finally
        {
            if (pushed) p.Pop();
        }
    }
}
