/*
 * Starts level 1 without a window and checks how the render registry files the parked cars: as
 * opaque static scenery, with no part among the moving renderers. The engine gets an in-memory
 * store, silent audio and ads that never fill, so the scene runs without real devices or saved
 * data. These systems and the scene registration must come before StartInScene.Run, and one
 * headless step must follow it before the registry is read.
 */
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Desktop.Tests;

public sealed class ParkedCarRenderTests : IDisposable
{
    readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Parked_cars_of_the_town_and_the_level_are_drawn_with_the_merged_static_scenery()
    {
        engine.AddSystem(new StoreSystem(new MemoryKeyValueStore()));
        engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => engine.Time.UnscaledTime)));
        AdSdks.Install(engine, new AdsSettings { defaultFillRate = 0 });
        GameScenes.Register(engine);
        StartInScene.Run(engine, "Gameplay", level: 1, car: 0);
        new HeadlessHost(engine).Step(); // the level start switches its objects on

        var registry = RenderRegistry.Of(engine);

        // A car is built from several meshes below one object, so the name is looked for on the
        // renderer and all its ancestors.
        static bool OnAParkedCar(MeshRenderer r)
        {
            for (var t = r.transform; t != null; t = t.parent)
                if (t.gameObject.name == "ParkedCar") return true;
            return false;
        }
        // Maps each mesh to its car's root; Distinct then counts cars rather than parts.
        var cars = registry.Statics.Where(r => !r.material.isTransparent && OnAParkedCar(r)).Select(r =>
        {
            var t = r.transform;
            while (t.gameObject.name != "ParkedCar") t = t.parent!;
            return t;
        }).Distinct().ToList();
        // Seven of the town's and level 1's three, every part of them in the static scenery and none drawn alone.
        Assert.Equal(10, cars.Count);
        Assert.DoesNotContain(registry.Moving, OnAParkedCar);
        Assert.DoesNotContain(registry.Statics, r => r.material.isTransparent && OnAParkedCar(r));
    }
}
