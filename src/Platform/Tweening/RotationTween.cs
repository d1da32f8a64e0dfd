using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>A transform's rotation toward Euler angles in degrees, each axis turned on its own.</summary>
/// <remarks>Euler interpolation rather than a slerp, so incremental loops can add whole turns.</remarks>
sealed class RotationTween(Transform transform, Vector3 eulerTo, float seconds, RotateMode mode, bool local)
    : Tween(transform, transform.gameObject, seconds)
{
    Vector3 from;
    Vector3 to;

    private protected override void CaptureStart()
    {
        from = local ? transform.localEulerAngles : transform.eulerAngles;
        to = mode == RotateMode.ShortestPath
            ? from + new Vector3(ShortestTurn(from.X, eulerTo.X), ShortestTurn(from.Y, eulerTo.Y), ShortestTurn(from.Z, eulerTo.Z))
            : eulerTo;
    }

    private protected override void Apply(float k)
    {
        var q = EulerAngles.ToQuaternion(Blend(from, to, k));
        if (local) transform.localRotation = q;
        else transform.rotation = q;
    }

    /// <summary>The turn from <paramref name="a"/> to <paramref name="b"/> in −180..180 degrees.</summary>
    static float ShortestTurn(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
