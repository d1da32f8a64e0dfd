using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Automation;

/// <summary>Looks objects up by name the way scripts name them.</summary>
internal static class SceneQuery
{
    /// <summary>Every live (not destroyed) object called <paramref name="name"/>, active or not.</summary>
    internal static List<GameObject> Named(Engine engine, string name)
    {
        var found = new List<GameObject>();
        foreach (var o in engine.AllObjects)
            if (!o.isDestroyed && o.name == name) found.Add(o);
        return found;
    }

    /// <summary>A button takes a click when it is live, interactable, and every canvas above it is enabled.</summary>
    internal static string? WhyNotClickable(Button b)
    {
        if (!b.gameObject.activeInHierarchy) return $"'{b.name}' is inactive";
        if (!b.enabled) return $"the Button of '{b.name}' is disabled";
        if (!b.interactable) return $"'{b.name}' is not interactable";
        for (var t = b.transform; t != null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null && !canvas.enabled) return $"'{b.name}' is on the disabled canvas '{t.name}'";
        }
        return null;
    }

    /// <summary>The text an object shows: its own Text or InputField, else the one Text below it.</summary>
    internal static (string? text, string? problem) TextOf(GameObject o)
    {
        var field = o.GetComponent<InputField>();
        if (field != null) return (field.text, null);
        var own = o.GetComponent<Text>();
        if (own != null) return (own.text, null);
        var below = new List<Text>();
        o.GetComponentsInChildren(below, includeInactive: true);
        if (below.Count == 1) return (below[0].text, null);
        return (null, below.Count == 0 ? $"'{o.name}' has no Text" : $"'{o.name}' has no Text of its own and {below.Count} below it");
    }

    /// <summary>A short description of what a name matched, for failure messages.</summary>
    internal static string Describe(string name, List<GameObject> found) => found.Count switch
    {
        0 => $"no object is named '{name}'",
        1 => $"'{name}' is {(found[0].activeInHierarchy ? "active" : "inactive")}",
        _ => $"{found.Count} objects are named '{name}' ({found.Count(o => o.activeInHierarchy)} active)",
    };
}
