/*
 * Checks what survives a scene switch and what lookups return while the old scene is torn down.
 * Each `Marker` searches for its own kind from `OnDestroy` and records how many finds were already
 * destroyed; the test reads those counts straight after the switch, with no frame between.
 */
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Core;

public sealed class SceneUnloadTests : EngineFixture
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the engine and is cleared before use.
        /// </summary>
        public static readonly List<int> SeenWhileUnloading = [];

        protected internal override void OnDestroy() =>
            SeenWhileUnloading.Add(engine.FindObjectsOfType<Marker>(includeInactive: true).Count(m => m.gameObject.isDestroyed));
    }

    [Fact]
    public void Switching_scenes_leaves_the_kept_objects_and_the_new_scene_in_creation_order_and_lookups_never_see_the_dropped()
    {
        Marker.SeenWhileUnloading.Clear();
        GameObject kept = null!;
        LoadScene("Big", _ =>
        {
            for (int i = 0; i < 300; i++)
            {
                var root = new GameObject($"Root{i}");
                new GameObject($"Child{i}", root.transform).AddComponent<Marker>();
                // Made halfway through, so the kept object has dropped ones on both sides in
                // creation order.
                if (i == 150)
                {
                    kept = new GameObject("Kept");
                    GameObject.DontDestroyOnLoad(kept);
                }
            }
        });
        Host.Step();

        LoadScene("Small", _ => { new GameObject("A"); new GameObject("B"); });

        Assert.Equal(["Kept", "A", "B"], Engine.AllObjects.Select(o => o.name));
        Assert.Equal(300, Marker.SeenWhileUnloading.Count);
        Assert.All(Marker.SeenWhileUnloading, n => Assert.Equal(0, n));
        Assert.Null(Engine.FindObject("Child7", includeInactive: true));
    }
}
