/*
 * Checks CameraProjection.WorldToScreen, which turns a world point into a pixel and returns
 * whether the point lies in front of the camera. Looking builds a camera with a 60 degree vertical
 * field of view, and the tests project points with known places on a 1280 by 720 picture.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Platform.Tests.Rendering;

public sealed class CameraProjectionTests : EngineFixture
{
    static readonly Vector2 Screen = new(1280, 720);

    Camera Looking(Vector3 from, Vector3 towards)
    {
        var go = new GameObject("Eye");
        go.transform.SetPositionAndRotation(from, Transform.LookRotation(towards - from, Vector3.UnitY));
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        return camera;
    }

    [Fact]
    public void A_point_straight_ahead_falls_on_the_middle_and_the_edge_of_the_view_on_the_edge_of_the_picture()
    {
        var camera = Looking(Vector3.Zero, -Vector3.UnitZ);
        Assert.True(CameraProjection.WorldToScreen(camera, new Vector3(0, 0, -10), Screen, out var middle));
        Assert.Equal(new Vector2(640, 360), middle);
        // Half the vertical field of view up, 30 degrees: the top edge.
        Assert.True(CameraProjection.WorldToScreen(camera, new Vector3(0, 10f * MathF.Tan(MathF.PI / 6f), -10), Screen, out var top));
        // Pixel y runs downwards, so the top edge is 0.
        Assert.Equal(0f, top.Y, 2);
        Assert.True(CameraProjection.WorldToScreen(camera, new Vector3(3, 0, -10), Screen, out var right));
        Assert.True(right.X > 640f);
    }

    [Fact]
    public void A_point_behind_is_reported_behind_and_keeps_its_side()
    {
        var camera = Looking(Vector3.Zero, -Vector3.UnitZ);
        Assert.False(CameraProjection.WorldToScreen(camera, new Vector3(-4, 0, 10), Screen, out var pixel));
        // The pixel is filled in even when the result is false. Dividing by the negative depth
        // without correction would mirror the point to the right half.
        Assert.True(pixel.X < 640f, $"behind on the left, drawn at {pixel}");
    }
}
