using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Platform.Tweening;

/// <summary>The alpha of a material's colour (a material belongs to no object, so only a kill ends it early).</summary>
sealed class MaterialAlphaTween(Material material, float to, float seconds) : Tween(material, null, seconds)
{
    float from;

    private protected override void CaptureStart() => from = material.color.a;
    private protected override void Apply(float k) => material.color.a = Blend(from, to, k);
}
