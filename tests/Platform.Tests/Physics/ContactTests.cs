/*
 * Checks solid contacts: a crate thrown at a wall is reported once per hit on both sides, and a
 * dropped crate falls at the right rate and comes to rest. ContactRecorder.Hits holds "tag:name"
 * of the other object for each collision enter, so the tests count strings after stepping the
 * engine.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Tests.Physics;

public sealed class ContactTests : PhysicsFixture
{
    [Fact]
    public void Each_hit_on_a_wall_is_reported_once_to_both_sides_with_the_other_objects_tag()
    {
        GameObject crate = null!, wall = null!;
        ContactRecorder onCrate = null!, onWall = null!;
        Rigidbody rb = null!;
        LoadScene("Wall", _ =>
        {
            Ground().tag = "Road";
            wall = Box("Barrier", new Vector3(0, 1, -10), new Vector3(6, 2, 1), tag: "Obstacle");
            onWall = wall.AddComponent<ContactRecorder>();
            crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, tag: "Player");
            rb = Dynamic(crate);
            onCrate = crate.AddComponent<ContactRecorder>();
        });
        Host.Step(10);
        Assert.Equal(["Road:Ground"], onCrate.Hits); // settling on the floor is a hit too

        for (int throwNo = 1; throwNo <= 2; throwNo++)
        {
            // Each throw starts from the same pose and speed, because the last impact left the
            // crate turned and moving. The 9 m gap takes 0.75 s at 12 m/s, well inside the 75
            // steps, or 1.5 s.
            rb.position = new Vector3(0, 0.55f, 0);
            rb.rotation = Quaternion.Identity;
            rb.velocity = new Vector3(0, 0, -12);
            rb.angularVelocity = Vector3.Zero;
            Host.Step(75);
            Assert.Equal(throwNo, onCrate.Hits.Count(h => h == "Obstacle:Barrier"));
            Assert.Equal(throwNo, onWall.Hits.Count(h => h == "Player:Crate"));
        }
        Assert.True(crate.transform.position.Z > -10f + 0.5f, "the crate stays in front of the wall");
    }

    [Fact]
    public void A_dynamic_body_falls_under_gravity_and_rests_on_the_floor()
    {
        GameObject crate = null!;
        LoadScene("Fall", _ =>
        {
            Ground();
            crate = Box("Crate", new Vector3(0, 5, 0), Vector3.One);
            Dynamic(crate);
        });
        Host.Step(20);
        Assert.InRange(crate.transform.position.Y, 4.1f, 4.3f); // 5 − ½·9.81·0.4² ≈ 4.2 after 0.4 s
        Host.Step(150);
        // A 1 m crate on a floor at y = 0 rests with its centre at 0.5.
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }
}
