/*
 * Checks that a trigger zone's body survives being switched off, takes up changes made meanwhile,
 * and leaves the physics world when the zone is destroyed. Build makes a 4 m zone at the origin
 * and a crate at a chosen x, whose Counter tallies enters and exits. Each test then toggles
 * box.enabled with steps in between, because a step is what reports the enter or exit.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Tests.Physics;

/// <summary>A trigger zone switched off keeps its body for when it comes back, as a pickup that returns does.</summary>
public sealed class ZoneSwitchTests : PhysicsFixture
{
    // Counts only: a recorder's log lines would be garbage of their own.
    sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    GameObject zone = null!;
    BoxCollider box = null!;
    Counter onCrate = null!;

    void Build(float crateX)
    {
        LoadScene("Zones", _ =>
        {
            Ground();
            zone = Box("Coin", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            box = zone.GetComponent<BoxCollider>()!;
            var crate = Box("Crate", new Vector3(crateX, 0.5f, 0), Vector3.One);
            Dynamic(crate);
            onCrate = crate.AddComponent<Counter>();
        });
    }

    [Fact]
    public void A_zone_switched_off_and_on_again_and_again_keeps_its_body_reports_each_return_and_allocates_nothing()
    {
        Build(crateX: 0);
        Host.Step(5);
        var body = box.Body;
        // One full round of off and on before the measure, so that anything allocated only the
        // first time is not counted.
        box.enabled = false;
        Host.Step(5);
        box.enabled = true;
        Host.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            box.enabled = false;
            Host.Step(5);
            box.enabled = true;
            Host.Step(5);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Same(body, box.Body);
        // The first enter, one exit and enter from the warm-up round, then ten of each: 1 + 1 + 10
        // = 12 enters and 1 + 10 = 11 exits.
        Assert.Equal((12, 11), (onCrate.Enters, onCrate.Exits));
        Assert.Equal(0, after - before);
    }

    // The crate stands 3 m from the zone's middle, outside its 4 m box: only a zone changed while off reaches it.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("resized", true)]
    [InlineData("scaled", true)]
    [InlineData("moved", true)]
    [InlineData("centre moved", true)]
    [InlineData("made solid and back", true)]
    public void A_zone_changed_while_off_comes_back_with_its_new_shape_and_place(string change, bool reachesCrate)
    {
        Build(crateX: 3);
        Host.Step(5);
        box.enabled = false;
        Host.Step(5);
        // The crate's near side is at x = 2.5 and the unchanged zone ends at 2. Resizing or
        // scaling to 8 m takes its edge to 4, and moving it or its centre by 3 m makes it span 1
        // to 5.
        switch (change)
        {
            case "resized": box.size = new Vector3(8, 2, 8); break;
            case "scaled": zone.transform.localScale = new Vector3(2, 1, 2); break;
            case "moved": zone.transform.position = new Vector3(3, 1, 0); break;
            case "centre moved": box.center = new Vector3(3, 0, 0); break;
            case "made solid and back":
                // The resize happens while the collider is solid, so the body kept from its time
                // as a trigger must not come back with the old shape.
                box.isTrigger = false;
                box.size = new Vector3(8, 2, 8);
                box.isTrigger = true;
                break;
        }
        box.enabled = true;
        Host.Step(5);

        Assert.Equal(reachesCrate ? 1 : 0, onCrate.Enters);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zone_destroyed_while_off_takes_its_body_out_of_the_physics_world(bool byItsScene)
    {
        Build(crateX: 0);
        Host.Step(5);
        // Hold the physics engine's own handle now, so that it can still be asked after the zone
        // is gone.
        var jitter = box.Body!.Jitter;
        box.enabled = false;
        Host.Step(5);
        // Switching off alone must leave the body in the world.
        Assert.True(jitter.IsValid);

        // Loading the scene again by name replaces the one that holds the switched-off zone.
        if (byItsScene) Engine.Scenes.LoadSceneNow("Zones");
        else GameObject.Destroy(zone);
        // Destroy takes effect at the end of a frame, so the body can only be gone after stepping.
        Host.Step(2);

        Assert.False(jitter.IsValid);
    }
}
