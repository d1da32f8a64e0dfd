/*
 * Checks that changing a live body's mass, or switching it to kinematic and back, leaves the
 * colliders of its own object and its child attached. The scene is loaded empty first and filled
 * afterwards, so the changes meet a live body.
 */
using System.Numerics;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Tests.Physics;

public sealed class RigidbodyChangeTests : PhysicsFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Changing_a_live_bodys_mass_or_kind_keeps_its_colliders_on_it(bool changeKind)
    {
        LoadScene("Test", _ => { });
        Ground();
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        // The lid has no Rigidbody of its own, so its collider belongs to the crate's body. It
        // lies inside the crate and leaves the resting height at 0.5.
        Box("Lid", Vector3.Zero, new Vector3(1, 0.2f, 1)).transform.SetParent(crate.transform, false);
        var rb = crate.AddComponent<Rigidbody>();
        if (changeKind) rb.bodyType = RigidbodyType.Kinematic;
        rb.mass = 45f;
        if (changeKind) rb.bodyType = RigidbodyType.Dynamic;
        Host.Step(5);
        Assert.True(rb.isSimulated);
        var boxes = new List<BoxCollider>();
        crate.GetComponentsInChildren(boxes);
        Assert.Equal(2, boxes.Count);
        Assert.All(boxes, c => Assert.Same(rb, c.attachedRigidbody));
        // Both boxes ride on the one body: it rests on the ground instead of falling through or hanging.
        Host.Step(100);
        Assert.InRange(rb.position.Y, 0.4f, 0.6f);
    }
}
