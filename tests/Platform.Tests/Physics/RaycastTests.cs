/*
 * Checks World.Raycast against a row of boxes along -Z: which collider it picks, the distance,
 * point and normal it returns, and how soon it sees changes to the scene. No test steps the engine
 * after Build, so the answers must come from the scene as it stands at the call.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Tests.Physics;

public sealed class RaycastTests : PhysicsFixture
{
    GameObject near = null!, far = null!, zone = null!, crate = null!;

    /// <summary>
    /// Each ray starts at the origin and meets the boxes in the order zone, crate, near, far. The
    /// zone is a trigger and must be passed through.
    /// </summary>
    void Build() =>
        LoadScene("Rays", _ =>
        {
            zone = Box("Zone", new Vector3(0, 0, -3), new Vector3(2, 2, 2), trigger: true);
            crate = Box("Crate", new Vector3(0, 0, -6), new Vector3(1, 1, 1));
            Dynamic(crate).useGravity = false;
            near = Box("Near", new Vector3(0, 0, -10), new Vector3(4, 4, 1));
            far = Box("Far", new Vector3(0, 0, -20), new Vector3(4, 4, 1));
        });

    [Fact]
    public void Finds_the_nearest_solid_through_zones_and_past_an_ignored_body()
    {
        Build();
        Assert.True(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out var hit));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.collider);
        // The crate's centre is 6 m away and its half depth is 0.5, so its face is at 5.5.
        Assert.Equal(5.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, -5.5f), hit.point);
        Assert.Equal(Vector3.UnitZ, hit.normal);

        // The direction has length 7, yet the distance must still come out in metres: 10 - 0.5 =
        // 9.5 to the near box.
        Assert.True(World.Raycast(Vector3.Zero, new Vector3(0, 0, -7f), 50f, out hit, ignore: crate.GetComponent<Rigidbody>()));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(9.5f, hit.distance, 3);
        Assert.False(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 5f, out _)); // too short to reach the crate
    }

    [Fact]
    public void Switching_off_or_moving_scenery_changes_what_a_ray_hits_at_once()
    {
        Build();
        crate.SetActive(false);
        near.GetComponent<BoxCollider>()!.enabled = false;
        Assert.True(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out var hit));
        Assert.Same(far.GetComponent<BoxCollider>(), hit.collider);

        far.transform.position = new Vector3(0, 0, -30);
        Assert.True(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out hit));
        Assert.Equal(29.5f, hit.distance, 3);

        near.GetComponent<BoxCollider>()!.enabled = true;
        Assert.True(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out hit));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.collider);
    }
}
