/*
 * Checks the rules for rebinding keys and for keeping the changed keys in the settings store. The
 * first tests call TryBind, TryClear and Reset on bindings in memory and look at the result codes
 * and the slots. The others send bindings through Save and Load, where null from Load means the
 * set was accepted and a text says why it was not. A rejected set leaves the defaults in force.
 */
using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class KeyBindingsTests
{
    /// <summary>
    /// Columns are the action, its slot, the wanted key, the expected answer and the action
    /// reported as holding the key. Only a Taken answer names a holder.
    /// </summary>
    public static TheoryData<InputAction, int, Key, BindRefusal, InputAction?> Binds => new()
    {
        { InputAction.Pause, 0, Key.Q, BindRefusal.None, null },
        { InputAction.SteerUp, 0, Key.Left, BindRefusal.Taken, InputAction.SteerLeft },     // two compass keys at once
        { InputAction.Pause, 1, Key.Space, BindRefusal.Taken, InputAction.Confirm },
        { InputAction.Pause, 0, Key.A, BindRefusal.Taken, InputAction.TurnLeft },           // the scheme in use is named
        { InputAction.TurnLeft, 0, Key.Up, BindRefusal.None, null },                        // turn and compass never steer together
        { InputAction.Confirm, 0, Key.Escape, BindRefusal.Reserved, null },
        { InputAction.Back, 0, Key.Tab, BindRefusal.Reserved, null },
        { InputAction.Pause, 0, Key.F11, BindRefusal.Reserved, null },
        { InputAction.Confirm, 1, Key.Down, BindRefusal.Menus, null },                      // the menus move with the arrows
        { InputAction.Back, 0, Key.Backspace, BindRefusal.None, null },
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void A_key_another_action_needs_at_the_same_time_is_refused(InputAction action, int slot, Key key, BindRefusal expected, InputAction? holder)
    {
        var b = new KeyBindings();
        Assert.Equal(expected, b.TryBind(action, slot, key, out var who, SteeringScheme.Turn));
        Assert.Equal(holder, who);
        // An accepted key must be in the slot. After a refusal the slot must equal that of
        // untouched bindings, which shows that a refused bind changes nothing.
        Assert.Equal(expected == BindRefusal.None ? key : new KeyBindings().Get(action, slot), b.Get(action, slot));
    }

    [Fact]
    public void A_key_moves_within_its_action_an_action_keeps_one_key_and_reset_brings_the_defaults_back()
    {
        var b = new KeyBindings();
        Assert.Equal(BindRefusal.None, b.TryBind(InputAction.SteerUp, 0, Key.W, out _)); // W was its second key
        // W moved from slot 1 to slot 0 and left None behind, so SteerUp now has a single key and
        // clearing it is refused as LastKey.
        Assert.Equal((Key.W, Key.None), (b.Get(InputAction.SteerUp, 0), b.Get(InputAction.SteerUp, 1)));
        Assert.Equal(BindRefusal.LastKey, b.TryClear(InputAction.SteerUp, 0));
        // Space is confirm's second key by default; clearing it here is what lets Pause take it on
        // the next line.
        Assert.Equal(BindRefusal.None, b.TryClear(InputAction.Confirm, 1));
        Assert.Equal(BindRefusal.None, b.TryBind(InputAction.Pause, 1, Key.Space, out _)); // free now
        Assert.False(b.AreDefaults);
        b.Reset();
        Assert.True(b.AreDefaults);
        Assert.Equal(Key.Space, b.Get(InputAction.Confirm, 1));
    }

    [Fact]
    public void Changed_keys_are_kept_in_the_store_and_read_back_and_defaults_take_no_entry()
    {
        using var t = new TestWorld(withUserDir: true);
        var store = t.World.Settings;
        var b = new KeyBindings();
        b.TryBind(InputAction.Pause, 0, Key.Q, out _);
        b.TryBind(InputAction.Back, 0, Key.Backspace, out _);
        b.Save(store);
        // Entry names count slots from one, so slot 0 of Pause is KeyPause1. Slots still at their
        // default get no entry.
        Assert.Equal((int)Key.Q, store.GetInt("KeyPause1"));
        Assert.False(store.HasKey("KeyPause2"));
        Assert.False(store.HasKey("KeySteerUp1"));

        var again = new KeyBindings();
        // A new store on the same path has to read the file, so this proves the keys reached the
        // disk and not just memory.
        Assert.Null(again.Load(new SettingsStore(store.FilePath, new GameLog())));
        Assert.Equal(Key.Q, again.Get(InputAction.Pause, 0));
        Assert.Equal(Key.Backspace, again.Get(InputAction.Back, 0));
        Assert.Equal(Key.Up, again.Get(InputAction.SteerUp, 0));

        b.Reset();
        // Saving the defaults must also remove the earlier entries, or the old keys would come
        // back at the next load.
        b.Save(store);
        Assert.DoesNotContain(store.Values.Keys, k => k.StartsWith("Key", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("KeyPause1", 9999)]                     // no such key
    [InlineData("KeyConfirm1", (int)Key.Escape)]        // a reserved key
    [InlineData("KeyConfirm2", (int)Key.Up)]            // an arrow for confirm
    [InlineData("KeyPause1", (int)Key.Enter)]           // confirm has Enter too
    [InlineData("KeySteerUp2", (int)Key.Down)]          // two compass actions on one key
    public void A_damaged_set_of_keys_is_not_used_and_says_why(string entry, int value)
    {
        using var t = new TestWorld(withUserDir: true);
        var store = t.World.Settings;
        store.SetInt("KeyPause2", (int)Key.Q); // a good change beside the damage is dropped with it: the set goes as a whole
        store.SetInt(entry, value);
        var b = new KeyBindings();
        Assert.NotNull(b.Load(store));
        Assert.True(b.AreDefaults);
    }

    [Fact]
    public void An_action_kept_without_any_key_is_refused_but_back_may_have_none()
    {
        using var t = new TestWorld(withUserDir: true);
        var store = t.World.Settings;
        store.SetInt("KeyBack1", -1);
        var b = new KeyBindings();
        Assert.Null(b.Load(store));
        // Both slots are emptied because one remaining key would be enough for Pause. The message
        // has to name the action.
        store.SetInt("KeyPause1", -1);
        store.SetInt("KeyPause2", -1);
        Assert.Contains("Pause", b.Load(store));
        Assert.True(b.AreDefaults);
    }
}
