/*
 * Checks how InputState turns physical keys and pad buttons into the game's keys through its
 * InputBindings. Tests feed device snapshots to SetDevices and then ask which keys count as down,
 * or work on an InputBindings alone. Rebinding goes through TryBindKey and TryBindPad, which
 * answer with a BindRefusal and the owning action. Serialise stands for the whole set of bindings
 * wherever a test must show that nothing changed.
 */
using Tovo.Engine.Input;

namespace Tovo.Tests.Engine.Input;

public sealed class InputBindingsTests
{
    /// <summary>
    /// One false entry per pad button, shared by the tests, so a test that presses a button clones
    /// it first.
    /// </summary>
    private static readonly bool[] NoPad = new bool[Enum.GetValues<PadButton>().Length];

    // One frame in which only the physical keys named are held; answers which of the game's keys are down.
    private static HashSet<Key> Hold(InputState input, params Key[] physical)
    {
        // Key values serve as indexes here, so the array needs KeyNames.Count entries even when
        // one key is held.
        var keys = new bool[KeyNames.Count];
        foreach (var k in physical)
            keys[(int)k] = true;
        input.SetDevices(keys, NoPad);
        var down = new HashSet<Key>();
        // Asking about every key, not just the expected one, lets the callers' comparisons catch
        // stray keys too.
        foreach (var k in Enum.GetValues<Key>())
            if (input.GetKey(k))
                down.Add(k);
        return down;
    }

    [Fact]
    public void A_moved_action_answers_to_its_new_key_only_and_other_keys_stay_themselves()
    {
        var input = new InputState();
        Assert.Equal(new[] { Key.Up }, Hold(input, Key.Up));
        Assert.Equal(BindRefusal.None, input.Bindings.TryBindKey(InputAction.Up, Key.I, out _));

        Assert.Equal(new[] { Key.Up }, Hold(input, Key.I));   // I is now "move up"
        Assert.Empty(Hold(input, Key.Up));                    // the arrow gave it up
        Assert.Equal(new[] { Key.W }, Hold(input, Key.W));    // an unbound key is itself

        // The freed arrow can take another action; the action's own key then does nothing.
        Assert.Equal(BindRefusal.None, input.Bindings.TryBindKey(InputAction.Back, Key.Up, out _));
        Assert.Equal(new[] { Key.Back }, Hold(input, Key.Up));
        Assert.Empty(Hold(input, Key.Back));

        input.Bindings.Reset();
        Assert.True(input.Bindings.IsDefault);
        Assert.Equal(new[] { Key.Up }, Hold(input, Key.Up));
        Assert.Equal(new[] { Key.I }, Hold(input, Key.I));
    }

    /// <summary>
    /// For a taken key, owner is the action already holding it. For a reserved or accepted key it
    /// is the asking action itself, as in the last row, where Up is given the key it already has.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Menu, Key.Enter, BindRefusal.Taken, InputAction.Press)]
    [InlineData(InputAction.Press, Key.Back, BindRefusal.Taken, InputAction.Back)]
    [InlineData(InputAction.Up, Key.Tab, BindRefusal.Reserved, InputAction.Up)]
    [InlineData(InputAction.Back, Key.F11, BindRefusal.Reserved, InputAction.Back)]
    [InlineData(InputAction.Up, Key.Up, BindRefusal.None, InputAction.Up)]
    public void A_key_that_is_taken_or_reserved_is_refused_and_changes_nothing(InputAction action, Key key, BindRefusal expected, InputAction owner)
    {
        var bindings = new InputBindings();
        var before = bindings.Serialise();
        Assert.Equal(expected, bindings.TryBindKey(action, key, out var takenBy));
        Assert.Equal(owner, takenBy);
        if (expected != BindRefusal.None)
            Assert.Equal(before, bindings.Serialise());
    }

    [Fact]
    public void A_pad_button_taken_by_another_action_is_refused_and_the_physical_presses_are_readable()
    {
        var input = new InputState();
        Assert.Equal(BindRefusal.Taken, input.Bindings.TryBindPad(InputAction.Press, PadButton.B, out var owner));
        Assert.Equal(InputAction.Back, owner);

        var pad = (bool[])NoPad.Clone();
        pad[(int)PadButton.Y] = true;
        var keys = new bool[KeyNames.Count];
        keys[(int)Key.Q] = true;
        input.SetDevices(keys, pad);
        Assert.Equal(PadButton.Y, input.PadButtonPressed());
        Assert.Equal(Key.Q, input.PhysicalKeyPressed());
    }

    [Fact]
    public void The_bindings_line_reads_back_and_a_bad_line_leaves_them_as_they_were()
    {
        var bindings = new InputBindings();
        // One key and one pad button are moved off their defaults, so a load that ignored either
        // half would leave the copy different.
        bindings.TryBindKey(InputAction.Press, Key.Space, out _);
        bindings.TryBindPad(InputAction.Menu, PadButton.Y, out _);
        var copy = new InputBindings();
        Assert.True(copy.TryLoad(bindings.Serialise(), out _));
        Assert.Equal(bindings.Serialise(), copy.Serialise());

        // Entries read action=key,button and are split by semicolons. The lines fail in turn for a
        // missing equals sign, a missing button, an unknown key, an unknown button, a number as
        // action, a number as button, and Q given to two actions. Enum.TryParse accepts digits as
        // well as names, so numbers need their own rows.
        foreach (var bad in new[] { "Up", "Up=I", "Up=Nope,A", "Up=I,Nope", "3=I,A", "Up=I,5", "Back=Q,A;Menu=Q,B" })
        {
            Assert.False(copy.TryLoad(bad, out var error), bad);
            Assert.NotEmpty(error);
            Assert.Equal(bindings.Serialise(), copy.Serialise());
        }
    }
}
