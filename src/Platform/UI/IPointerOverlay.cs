using System.Numerics;

namespace ErrandDriver.Platform.UI;

/// <summary>A layer drawn over every canvas that takes the pointer where it lies (adverts), so the UI beneath does not.</summary>
public interface IPointerOverlay
{
    /// <summary>Whether the overlay takes the pointer at <paramref name="screenPoint"/> (window pixels, origin top left).</summary>
    bool CapturesPointer(Vector2 screenPoint);
}
