namespace ErrandDriver.Platform.Core;

/// <summary>Named actions (throttle, pause, ...) and the keys, pad buttons and pad axes bound to each.</summary>
/// <remarks>Read once a frame by whoever acts on them; the bindings can change at any time (the player rebinding).</remarks>
public sealed class InputActions(Engine engine) : IEngineSystem
{
    readonly Dictionary<string, InputBinding[]> bindings = new(StringComparer.Ordinal);

    /// <summary>The engine's actions, made empty the first time they are asked for.</summary>
    public static InputActions Of(Engine engine) => engine.GetSystem<InputActions>() ?? engine.AddSystem(new InputActions(engine));

    /// <summary>Binds <paramref name="action"/> to exactly these (empty slots are skipped).</summary>
    public void Bind(string action, params ReadOnlySpan<InputBinding> to)
    {
        var kept = new List<InputBinding>(to.Length);
        foreach (var b in to)
            if (!b.isNone) kept.Add(b);
        bindings[action] = [.. kept];
    }

    /// <summary>Binds <paramref name="action"/> unless it already has bindings (defaults that a game's settings may replace).</summary>
    public void BindIfUnset(string action, params ReadOnlySpan<InputBinding> to)
    {
        if (!bindings.ContainsKey(action)) Bind(action, to);
    }

    /// <summary>What <paramref name="action"/> is bound to; empty when nothing is.</summary>
    public ReadOnlySpan<InputBinding> BindingsOf(string action) => bindings.TryGetValue(action, out var b) ? b : [];

    /// <summary>How far the action is pressed, 0 to 1: the strongest of its keys, or of its pad bindings.</summary>
    public float Value(string action, bool pad)
    {
        float v = 0f;
        foreach (var b in BindingsOf(action))
            if (b.isPad == pad) v = Math.Max(v, b.Value(engine.Input));
        return v;
    }

    /// <summary>Whether any binding of the action went down this frame.</summary>
    public bool WentDown(string action)
    {
        foreach (var b in BindingsOf(action))
            if (b.WentDown(engine.Input)) return true;
        return false;
    }
}
