using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.UI;

/// <summary>A visible UI element with a colour.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour, multiplied into what is drawn.</summary>
    public Color color = Color.white;

    /// <summary>Whether the element blocks clicks meant for what lies under it.</summary>
    public bool raycastTarget = true;
}
