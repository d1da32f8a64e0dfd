using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Platform.Tweening;

/// <summary>Value animations of a material's colour.</summary>
public static class MaterialAnimations
{
    /// <summary>Fades the material's colour alpha to <paramref name="to"/>, on every renderer that holds it.</summary>
    public static Tween AnimateAlpha(this Material material, float to, float seconds) =>
        TweenSystem.Of(Engine.Current).Add(new MaterialAlphaTween(material, to, seconds));
}
