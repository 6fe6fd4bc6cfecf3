using Kestrune.Core;
using Kestrune.Languages;
using Kestrune.Platform;
using Kestrune.Platform.UI;
using Kestrune.Platform.Words;

namespace Kestrune.Screens;

/// <summary>
/// The controls page, a card over the settings: it lists the actions (the steering of the scheme in use, pause,
/// confirm, back) with their two keys each. Pressing a key's chip listens for the next key, which takes the slot;
/// a key another action already uses is refused with a message, Escape cancels, Delete empties the slot, and
/// reset puts every default back. The keys and the steering scheme are read from the settings store when the
/// scene starts and kept there at every change.
/// </summary>
/// <remarks>
/// While it listens, the keyboard's focus stands still and the confirm key is the listener's, so Enter, Space
/// and the arrow keys can be bound like any other key; a press of the pointer or the gamepad's B cancels.
/// </remarks>
public sealed class ControlsScreen : Component
{
    /// <summary>The page's modal layer.</summary>
    public ModalScreen modal = null!;

    /// <summary>One row of the page: its action, its name label and its two key chips.</summary>
    public sealed class Row
    {
        public InputAction action;
        public SceneObject row = null!;
        public Label name = null!;
        public Button[] chips = Array.Empty<Button>();
        public Label[] chipTexts = Array.Empty<Label>();
    }

    /// <summary>Every action's row, in the order shown (the scheme not in use is hidden).</summary>
    public Row[] rows = Array.Empty<Row>();

    /// <summary>The line under the rows: what happened to the last change, or how to change a key.</summary>
    public Label? message;

    /// <summary>Where the rows of the shown actions go, from the top, in the card's units.</summary>
    public float rowTop, rowStep;

    /// <summary>What the line says while nothing happened yet.</summary>
    public static string Hint => Tx.Controls.Hint.English;

    private (InputAction Action, int Slot)? _listening;
    private long _listenFrom = -1;
    private long _swallowBackFrame = -1;

    /// <summary>True while the page shows.</summary>
    public bool IsOpen => modal.IsOpen;

    /// <summary>The slot waiting for a key, if any.</summary>
    public (InputAction Action, int Slot)? Listening => _listening;

    private InputState Input => World.Input;

    protected internal override void Awake()
    {
        modal.onBack = Back;
        var store = World.Settings;
        Input.Scheme = KeyBindings.LoadScheme(store);
        if (Input.Bindings.Load(store) is { } why) World.Log.Write($"The kept keys are not used ({why}); the default keys apply");
    }

    /// <summary>The name an action has on screen, in English.</summary>
    public static string NameOf(InputAction a) => WordsOf(a).English;

    /// <summary>The phrase naming an action on screen.</summary>
    public static Phrase WordsOf(InputAction a) => a switch
    {
        InputAction.SteerUp => Tx.Controls.SteerUp,
        InputAction.SteerDown => Tx.Controls.SteerDown,
        InputAction.SteerLeft => Tx.Controls.SteerLeft,
        InputAction.SteerRight => Tx.Controls.SteerRight,
        InputAction.TurnLeft => Tx.Controls.TurnLeft,
        InputAction.TurnRight => Tx.Controls.TurnRight,
        InputAction.Pause => Tx.Controls.Pause,
        InputAction.Confirm => Tx.Controls.Confirm,
        _ => Tx.Menu.Back,
    };

    // An action's name and a key's name in the language spoken now.
    private string Named(InputAction a) => World.Say(WordsOf(a));

    private string Named(Key k) => KeyWords.Name(World.Language(), k);

    /// <summary>The actions the page lists for <paramref name="scheme"/>.</summary>
    public static bool Shows(InputAction a, SteeringScheme scheme) => a switch
    {
        InputAction.TurnLeft or InputAction.TurnRight => scheme == SteeringScheme.Turn,
        >= InputAction.SteerUp and <= InputAction.SteerRight => scheme == SteeringScheme.Compass,
        _ => true,
    };

    /// <summary>Chooses the steering scheme and keeps it.</summary>
    public void SetScheme(SteeringScheme scheme)
    {
        Input.Scheme = scheme;
        World.Settings.SetInt(KeyBindings.SchemeKey, (int)scheme);
        if (IsOpen) Refresh();
    }

    public void Open()
    {
        GamePlayController.instance?.PlayButtonClickSound();
        StopListening();
        Say(Tx.Controls.Hint);
        Refresh();
        modal.Open();
    }

    public void Close()
    {
        if (!IsOpen) return;
        StopListening();
        GamePlayController.instance?.PlayButtonClickSound();
        modal.Close();
    }

    /// <summary>A key chip: the next key pressed goes into that slot.</summary>
    public void Listen(InputAction action, int slot)
    {
        GamePlayController.instance?.PlayButtonClickSound();
        _listening = (action, slot);
        _listenFrom = Time.FrameCount + 1; // the press that chose the chip is not the new key
        World.Focus.Suspended = true;
        Say(Tx.Controls.PressKeyFor, Named(action));
        Refresh();
    }

    /// <summary>Puts every default key back.</summary>
    public void ResetKeys()
    {
        GamePlayController.instance?.PlayButtonClickSound();
        StopListening();
        Input.Bindings.Reset();
        Input.Bindings.Save(World.Settings);
        Say(Tx.Controls.DefaultsBack);
        Refresh();
    }

    // The back key: while listening it only cancels (and the same press does not also close the page).
    private void Back()
    {
        if (Time.FrameCount == _swallowBackFrame) return;
        if (_listening is not null)
        {
            StopListening();
            Say(Tx.Controls.Hint);
            Refresh();
            return;
        }
        Close();
    }

    protected internal override void Update()
    {
        if (_listening is not { } slot || !IsOpen) return;
        if (Time.FrameCount < _listenFrom) return;
        var input = Input;
        input.TakeConfirm();
        if (input.PointerPressed || input.WasPressed(PadButton.East) || input.WasPressed(PadButton.Back) || input.WasPressed(Key.Escape))
        {
            _swallowBackFrame = Time.FrameCount;
            StopListening();
            Say(Tx.Controls.Hint);
            Refresh();
            return;
        }
        Key k = input.FirstKeyPressed();
        if (k == Key.None) return;
        _swallowBackFrame = Time.FrameCount; // the key is the listener's, even one that goes back (or will, once bound)
        Take(slot.Action, slot.Slot, k);
    }

    private void Take(InputAction action, int slot, Key k)
    {
        var bindings = Input.Bindings;
        if (k == Key.Delete)
        {
            if (bindings.TryClear(action, slot) == BindRefusal.LastKey)
            {
                Say(Tx.Controls.NeedsAKey, Named(action));
                return;
            }
            Done(action);
            return;
        }
        switch (bindings.TryBind(action, slot, k, out var holder, Input.Scheme))
        {
            case BindRefusal.Reserved:
                Say(Tx.Controls.KeepsItsJob, Named(k));
                return;
            case BindRefusal.Menus:
                Say(Tx.Controls.MovesInMenus, Named(k));
                return;
            case BindRefusal.Taken:
                Say(Tx.Controls.AlreadyUsed, Named(k), Named(holder!.Value));
                return;
        }
        Done(action);
    }

    private void Done(InputAction action)
    {
        Input.Bindings.Save(World.Settings);
        StopListening();
        Say(Tx.Controls.ActionKeys, Named(action), KeysOf(action));
        Refresh();
    }

    /// <summary>The keys of an action, for a sentence in the language spoken now ("P or Pause").</summary>
    public string KeysOf(InputAction action) => KeysOf(World.Language(), Input.Bindings, action);

    /// <summary>The keys <paramref name="b"/> gives an action, for a sentence in English ("P or Pause").</summary>
    public static string KeysOf(KeyBindings b, InputAction action) => KeysOf(Language.English, b, action);

    /// <summary>The keys <paramref name="b"/> gives an action, for a sentence in <paramref name="language"/>.</summary>
    public static string KeysOf(Language language, KeyBindings b, InputAction action)
    {
        string a = KeyWords.Name(language, b.Get(action, 0)), c = KeyWords.Name(language, b.Get(action, 1));
        return a.Length == 0 ? (c.Length == 0 ? language[Tx.Controls.NoKey] : c) : c.Length == 0 ? a : language.Format(Tx.Controls.KeyOrKey, a, c);
    }

    private void StopListening()
    {
        _listening = null;
        World.Focus.Suspended = false;
    }

    private void Say(Phrase words, params object?[] args)
    {
        if (message is not null) message.Text = World.Say(words, args);
    }

    protected internal override void OnDisable() => StopListening();

    /// <summary>Shows the rows of the scheme in use, one under the other, and each chip's key.</summary>
    public void Refresh()
    {
        var scheme = Input.Scheme;
        int shown = 0;
        foreach (var r in rows)
        {
            bool show = Shows(r.action, scheme);
            r.row.SetActive(show);
            if (!show) continue;
            if (r.row.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, rowTop - shown * rowStep);
            shown++;
            for (int slot = 0; slot < r.chipTexts.Length; slot++)
            {
                bool waiting = _listening is { } l && l.Action == r.action && l.Slot == slot;
                string key = Named(Input.Bindings.Get(r.action, slot));
                r.chipTexts[slot].Text = waiting ? "..." : key.Length == 0 ? World.Say(Tx.Controls.Add) : key;
            }
        }
    }
}
