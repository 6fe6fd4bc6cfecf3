namespace Kestrune.Platform;

/// <summary>What a key can be bound to.</summary>
public enum InputAction
{
    SteerUp, SteerDown, SteerLeft, SteerRight, TurnLeft, TurnRight, Pause, Confirm, Back, Count,
}

/// <summary>How the steering keys steer.</summary>
public enum SteeringScheme
{
    /// <summary>Left and right turn the aircraft for as long as they are held; no key flies straight on.</summary>
    Turn = 0,

    /// <summary>The four keys point the aircraft at a compass heading (holding left flies west).</summary>
    Compass = 1,
}

/// <summary>Why a key could not be bound.</summary>
public enum BindRefusal
{
    None,

    /// <summary>The key belongs to the window or to the game for good (Escape, Delete, Tab, F11).</summary>
    Reserved,

    /// <summary>An arrow key for confirm or back: the arrow keys move between the menus' buttons.</summary>
    Menus,

    /// <summary>Another action that can be used at the same time already has the key.</summary>
    Taken,

    /// <summary>Clearing the slot would leave the action without any key.</summary>
    LastKey,
}

/// <summary>
/// The player's keys: two slots for each <see cref="InputAction"/>, either of which may be empty. A key belongs
/// to one action at a time, except that the turn keys may share keys with the compass keys, since only one
/// scheme steers. Escape always goes back and cancels a change on the controls page, Delete clears a slot there,
/// Tab moves between the menus' buttons and F11 is the window's, so those four are never bound; and since the
/// arrow keys move between the buttons too, confirm and back take no arrow key. Kept in the settings store under
/// <c>Key&lt;Action&gt;&lt;slot&gt;</c> (for example <c>KeySteerUp1</c>) as the key's number, -1 for an empty slot.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Keys an action can have.</summary>
    public const int Slots = 2;

    /// <summary>The settings key of the steering scheme: 0 turn, 1 compass.</summary>
    public const string SchemeKey = "SteeringScheme";

    /// <summary>The scheme a first run steers with.</summary>
    public const SteeringScheme DefaultScheme = SteeringScheme.Turn;

    private static readonly Key[] Defaults =
    {
        Key.Up, Key.W,          // SteerUp
        Key.Down, Key.S,        // SteerDown
        Key.Left, Key.A,        // SteerLeft
        Key.Right, Key.D,       // SteerRight
        Key.Left, Key.A,        // TurnLeft
        Key.Right, Key.D,       // TurnRight
        Key.P, Key.Pause,       // Pause
        Key.Enter, Key.Space,   // Confirm
        Key.None, Key.None,     // Back: extra keys (Escape goes back in any case)
    };

    private readonly Key[] _keys = (Key[])Defaults.Clone();

    /// <summary>The key in <paramref name="slot"/> (0 or 1) of <paramref name="action"/>; <see cref="Key.None"/> when empty.</summary>
    public Key Get(InputAction action, int slot) =>
        action is >= 0 and < InputAction.Count && slot is >= 0 and < Slots ? _keys[Index(action, slot)] : Key.None;

    /// <summary>True when the bindings are the defaults.</summary>
    public bool AreDefaults => _keys.AsSpan().SequenceEqual(Defaults);

    /// <summary>Keys that can never be bound: Escape (always back), Delete (clears a slot), Tab (menus), F11 (full screen).</summary>
    public static bool IsReserved(Key k) => k is Key.Escape or Key.Delete or Key.Tab or Key.F11 or Key.None || k >= Key.Count;

    /// <summary>True for a key that <paramref name="action"/> may not take because the menus move with it.</summary>
    public static bool MenusNeed(InputAction action, Key k) =>
        action is InputAction.Confirm or InputAction.Back && k is Key.Up or Key.Down or Key.Left or Key.Right;

    /// <summary>True for the steering actions the other scheme uses (shown and used only with that scheme).</summary>
    private static bool OtherScheme(InputAction a, SteeringScheme scheme) => scheme == SteeringScheme.Turn
        ? a is >= InputAction.SteerUp and <= InputAction.SteerRight
        : a is InputAction.TurnLeft or InputAction.TurnRight;

    /// <summary>True when two actions can be held at once, so they may not share a key.</summary>
    public static bool Clash(InputAction a, InputAction b)
    {
        if (a == b) return false;
        bool aTurn = a is InputAction.TurnLeft or InputAction.TurnRight;
        bool bTurn = b is InputAction.TurnLeft or InputAction.TurnRight;
        bool aCompass = a is >= InputAction.SteerUp and <= InputAction.SteerRight;
        bool bCompass = b is >= InputAction.SteerUp and <= InputAction.SteerRight;
        return !((aTurn && bCompass) || (aCompass && bTurn));
    }

    /// <summary>
    /// The action other than <paramref name="action"/> that holds <paramref name="k"/> and may not share it, if any;
    /// of two, the one <paramref name="scheme"/> uses is named.
    /// </summary>
    public InputAction? HolderOf(Key k, InputAction action, SteeringScheme scheme = DefaultScheme)
    {
        InputAction? found = null;
        for (int i = 0; i < _keys.Length; i++)
        {
            var other = (InputAction)(i / Slots);
            if (_keys[i] != k || !Clash(action, other)) continue;
            if (!OtherScheme(other, scheme)) return other;
            found ??= other;
        }
        return found;
    }

    /// <summary>
    /// Puts <paramref name="k"/> into <paramref name="slot"/> of <paramref name="action"/>, unless it is reserved,
    /// the menus need it, or an action that clashes holds it (<paramref name="holder"/> names it, the one of
    /// <paramref name="scheme"/> first). A key already in the action's other slot moves here, so no action lists a
    /// key twice.
    /// </summary>
    public BindRefusal TryBind(InputAction action, int slot, Key k, out InputAction? holder, SteeringScheme scheme = DefaultScheme)
    {
        holder = null;
        if (action is < 0 or >= InputAction.Count || slot is < 0 or >= Slots) return BindRefusal.Reserved;
        if (IsReserved(k)) return BindRefusal.Reserved;
        if (MenusNeed(action, k)) return BindRefusal.Menus;
        holder = HolderOf(k, action, scheme);
        if (holder is not null) return BindRefusal.Taken;
        int other = Index(action, 1 - slot);
        if (_keys[other] == k) _keys[other] = Key.None;
        _keys[Index(action, slot)] = k;
        return BindRefusal.None;
    }

    /// <summary>Empties a slot, unless it holds the action's last key.</summary>
    public BindRefusal TryClear(InputAction action, int slot)
    {
        if (action is < 0 or >= InputAction.Count || slot is < 0 or >= Slots) return BindRefusal.Reserved;
        if (_keys[Index(action, 1 - slot)] == Key.None && action != InputAction.Back) return BindRefusal.LastKey;
        _keys[Index(action, slot)] = Key.None;
        return BindRefusal.None;
    }

    /// <summary>Puts every action's default keys back.</summary>
    public void Reset() => Defaults.CopyTo(_keys, 0);

    // ---------------------------------------------------------------- keeping

    /// <summary>The settings key of one slot, for example <c>KeySteerUp1</c> for the first slot of steer up.</summary>
    public static string StoreKey(InputAction action, int slot) => "Key" + action + (slot + 1);

    /// <summary>
    /// Reads the bindings kept in <paramref name="store"/>. Missing entries keep their defaults; a set that names
    /// unknown or reserved keys, or gives one key to two actions that clash, is not used: the defaults apply and
    /// the returned message says why (null when all was well).
    /// </summary>
    public string? Load(SettingsStore store)
    {
        var read = (Key[])Defaults.Clone();
        for (int i = 0; i < read.Length; i++)
        {
            string name = StoreKey((InputAction)(i / Slots), i % Slots);
            if (!store.HasKey(name)) continue;
            int v = store.GetInt(name);
            if (v == (int)Key.None) read[i] = Key.None;
            else if (v < 0 || v >= (int)Key.Count || IsReserved((Key)v) || MenusNeed((InputAction)(i / Slots), (Key)v))
                return Refuse($"{name} holds {v}, which is no key the game can use there");
            else read[i] = (Key)v;
        }
        for (int i = 0; i < read.Length; i++)
        {
            if (read[i] == Key.None) continue;
            for (int j = i + 1; j < read.Length; j++)
            {
                if (read[j] != read[i]) continue;
                var a = (InputAction)(i / Slots);
                var b = (InputAction)(j / Slots);
                if (a == b || Clash(a, b)) return Refuse($"{read[i]} is kept for both {a} and {b}");
            }
        }
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            if ((InputAction)a == InputAction.Back) continue;
            if (read[a * Slots] == Key.None && read[a * Slots + 1] == Key.None) return Refuse($"{(InputAction)a} is kept without a key");
        }
        read.CopyTo(_keys, 0);
        return null;

        string Refuse(string why)
        {
            Reset();
            return why;
        }
    }

    /// <summary>Writes every slot into <paramref name="store"/>; slots that hold their default are removed, so a later default change reaches them.</summary>
    public void Save(SettingsStore store)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            string name = StoreKey((InputAction)(i / Slots), i % Slots);
            if (_keys[i] == Defaults[i]) store.DeleteKey(name);
            else store.SetInt(name, (int)_keys[i]);
        }
    }

    /// <summary>Reads the steering scheme (anything but a known value is the default).</summary>
    public static SteeringScheme LoadScheme(SettingsStore store) =>
        store.GetInt(SchemeKey, (int)DefaultScheme) switch
        {
            0 => SteeringScheme.Turn,
            1 => SteeringScheme.Compass,
            _ => DefaultScheme,
        };

    private static int Index(InputAction action, int slot) => (int)action * Slots + slot;
}
