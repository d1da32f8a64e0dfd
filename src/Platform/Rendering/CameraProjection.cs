using System.Numerics;

namespace ErrandDriver.Platform.Rendering;

/// <summary>Where world points fall on a camera's picture, as the renderer draws it.</summary>
public static class CameraProjection
{
    /// <summary>The window pixel (origin top left, Y down) <paramref name="world"/> falls on in a
    /// <paramref name="screen"/>-sized picture from <paramref name="camera"/>; false when it lies behind the camera
    /// (<paramref name="pixel"/> then keeps the side it lies to, as if the camera had turned round).</summary>
    public static bool WorldToScreen(Camera camera, Vector3 world, Vector2 screen, out Vector2 pixel)
    {
        var t = camera.transform;
        var forward = t.forward;
        var up = t.up;
        var right = Vector3.Cross(forward, up);
        var d = world - t.position;
        float z = Vector3.Dot(d, forward);
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
        float tan = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 170f) * MathF.PI / 360f);
        float aspect = screen.X / MathF.Max(screen.Y, 1f);
        float depth = MathF.Max(MathF.Abs(z), 1e-3f);
        var ndc = new Vector2(x / (depth * tan * aspect), y / (depth * tan));
        pixel = new Vector2((ndc.X + 1f) * 0.5f * screen.X, (1f - ndc.Y) * 0.5f * screen.Y);
        return z > 0f;
    }
}
