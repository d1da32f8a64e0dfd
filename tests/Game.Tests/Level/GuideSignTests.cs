using System.Numerics;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Level;

/// <summary>The guide arrows' raised signs in the level scene: over the car and the camera, their face towards the
/// car wherever it is, their chevrons up for straight on and tipped towards a turn.</summary>
public sealed class GuideSignTests : LevelFixture
{
    VehicleController Drive => Level.Car!.GetComponent<VehicleController>()!;

    GameObject FirstArrow() => LevelItems().First(o => o.name == LevelItemBuilder.ArrowName);

    static Transform Mount(GameObject arrow) => arrow.transform.Find("SignMount")!;

    /// <summary>Where the sign's face (its local −Z) looks, and where its chevrons point (its local up).</summary>
    static (Vector3 face, Vector3 up) Pose(Transform mount) =>
        (Vector3.Transform(-Vector3.UnitZ, mount.rotation), Vector3.Transform(Vector3.UnitY, mount.rotation));

    void CarAt(Vector3 at, float yaw)
    {
        Drive.Teleport(at with { Y = 0.3f }, Kit.Yaw(yaw));
        Frames(3);
    }

    [Theory]
    [InlineData(0f, 20f, 0f)]
    [InlineData(15f, 0f, 270f)]
    [InlineData(-12f, -9f, 45f)]
    public void The_sign_stands_over_the_road_and_turns_its_face_to_the_car(float dx, float dz, float carYaw)
    {
        StartLevel(1);
        StopTheClock();
        var arrow = FirstArrow();
        var mount = Mount(arrow);
        var at = arrow.transform.position;
        CarAt(at + new Vector3(dx, 0f, dz), carYaw);

        var (face, _) = Pose(mount);
        var toCar = Vector3.Normalize(new Vector3(dx, 0f, dz));
        Assert.True(Vector3.Dot(face, toCar) > 0.99f, $"the sign faces {face}, the car is towards {toCar}");
        // Above the roof and above where the chase camera rides, so neither hides it.
        Assert.InRange(mount.position.Y - at.Y, 4f, 5f);
    }

    [Theory]
    // The arrow's heading as the driver, south of it and looking north, sees it: straight on, right, left.
    [InlineData(0f, 0f)]
    [InlineData(270f, 1f)]
    [InlineData(90f, -1f)]
    public void Its_chevrons_point_up_for_straight_on_and_over_to_the_side_of_a_turn(float arrowYaw, float towardsRight)
    {
        StartLevel(1);
        StopTheClock();
        var arrow = FirstArrow();
        arrow.transform.rotation = Kit.Yaw(arrowYaw);
        CarAt(arrow.transform.position + new Vector3(0f, 0f, 25f), 0f);

        var (_, up) = Pose(Mount(arrow));
        // North is −Z, so the driver's right is +X.
        float right = Vector3.Dot(up, Vector3.UnitX);
        if (towardsRight == 0f) Assert.True(up.Y > 0.99f, $"the chevrons point {up}");
        else Assert.True(right * towardsRight > 0.7f, $"the chevrons point {up} for a turn {(towardsRight > 0 ? "right" : "left")}");
    }
}
