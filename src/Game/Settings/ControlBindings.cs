using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Settings;

/// <summary>What each rebindable control is bound to: two keys and one gamepad binding.</summary>
public sealed class ControlBindings
{
    /// <summary>Slots 0 and 1 are keys, slot 2 the gamepad.</summary>
    public const int Slots = 3;
    public const int PadSlot = 2;

    readonly Dictionary<string, InputBinding[]> slots = new(StringComparer.Ordinal);

    /// <summary>Every control at its defaults.</summary>
    public static ControlBindings Defaults()
    {
        var b = new ControlBindings();
        foreach (var action in ControlActions.All) b.slots[action.Name] = [.. action.Defaults];
        return b;
    }

    public InputBinding this[string action, int slot] => slots.TryGetValue(action, out var s) ? s[slot] : InputBinding.None;

    /// <summary>The three slots of <paramref name="action"/>.</summary>
    public ReadOnlySpan<InputBinding> Of(string action) => slots.TryGetValue(action, out var s) ? s : [];

    public ControlBindings Copy()
    {
        var c = new ControlBindings();
        foreach (var (name, s) in slots) c.slots[name] = [.. s];
        return c;
    }

    /// <summary>Sets all three slots of <paramref name="action"/>.</summary>
    public void Set(string action, ReadOnlySpan<InputBinding> bindings)
    {
        if (bindings.Length != Slots) throw new ArgumentException($"A control has {Slots} slots", nameof(bindings));
        slots[action] = bindings.ToArray();
    }

    public bool SameAs(ControlBindings other, string action) => Of(action).SequenceEqual(other.Of(action));

    /// <summary>Binds a slot; a binding already used by another slot of a control read in the same context goes there in
    /// exchange for this slot's old one.</summary>
    /// <returns>The control and slot that gave the binding up, or null when it was free.</returns>
    public (ControlAction action, int slot, InputBinding received)? Assign(string action, int slot, InputBinding binding)
    {
        if (!slots.TryGetValue(action, out var target)) throw new ArgumentException($"No control '{action}'", nameof(action));
        var context = ControlActions.Named(action)?.Context;
        var old = target[slot];
        (ControlAction, int, InputBinding)? swapped = null;
        if (!binding.isNone && binding != old)
        {
            foreach (var other in ControlActions.All)
            {
                if (other.Context != context || !slots.TryGetValue(other.Name, out var s)) continue;
                for (int i = 0; i < Slots; i++)
                {
                    if (s[i] != binding || (other.Name == action && i == slot)) continue;
                    s[i] = old;
                    swapped = (other, i, old);
                }
            }
        }
        target[slot] = binding;
        return swapped;
    }

    /// <summary>The stored form of one control: its three slots, space apart (<c>key:W key:Up pad:RightTrigger+</c>).</summary>
    public string Text(string action) => string.Join(' ', Of(action).ToArray().Select(b => b.ToString()));

    /// <summary>Reads the stored form of one control; false, leaving it as it is, when the text is not three bindings.</summary>
    public bool TryRead(string action, string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != Slots) return false;
        var read = new InputBinding[Slots];
        for (int i = 0; i < Slots; i++)
        {
            if (!InputBinding.TryParse(parts[i], out var b) || (b.Value.isPad != (i == PadSlot) && !b.Value.isNone)) return false;
            read[i] = b.Value;
        }
        slots[action] = read;
        return true;
    }
}
