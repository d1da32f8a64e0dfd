using ErrandDriver.Game.Settings;
using ErrandDriver.Game.Tests.Menus;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Tests.Settings;

/// <summary>A menu run with a headless display, so what the settings put in force can be read back.</summary>
public abstract class SettingsFixture : MenuFixture
{
    protected SettingsFixture() : this(new MemoryKeyValueStore()) { }

    protected SettingsFixture(MemoryKeyValueStore store) : base(store) => Display = Engine.AddSystem(new HeadlessDisplay());

    protected HeadlessDisplay Display { get; }

    protected PlayerSettings Settings => PlayerSettings.Of(Engine);

    protected AudioGroup Group(string name) => Engine.GetSystem<AudioSystem>()!.Group(name);
}

/// <summary>Another run of the game on a store an earlier run left, as after a restart.</summary>
public sealed class NextRun(MemoryKeyValueStore store) : SettingsFixture(store)
{
    public new Platform.Core.Engine Engine => base.Engine;
    public new HeadlessDisplay Display => base.Display;
    public new PlayerSettings Settings => base.Settings;
    public new Platform.Hosting.HeadlessHost Host => base.Host;
    public new AudioGroup Group(string name) => base.Group(name);
    public new void Open(string scene) => base.Open(scene);
    public new T Component<T>(string name) where T : class => base.Component<T>(name);
}
