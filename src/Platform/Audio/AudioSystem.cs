using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Audio;

/// <summary>The engine's audio service: which backend the sound players talk to.</summary>
/// <remarks>Disposing the engine disposes the backend too, which closes a real device.</remarks>
public sealed class AudioSystem(IAudioBackend backend) : IEngineSystem, IDisposable
{
    readonly Dictionary<string, AudioGroup> groups = new(StringComparer.Ordinal);

    /// <summary>What plays the sound: a device, silence, or a recorder in tests.</summary>
    public IAudioBackend Backend { get; set; } = backend;

    /// <summary>The engine's audio system, if one is installed.</summary>
    public static AudioSystem? Of(Engine engine) => engine.GetSystem<AudioSystem>();

    /// <summary>The group called <paramref name="name"/>, made at full volume the first time it is asked for.</summary>
    public AudioGroup Group(string name)
    {
        if (!groups.TryGetValue(name, out var g)) groups[name] = g = new AudioGroup(name);
        return g;
    }

    void IEngineSystem.OnFrameEnd() => Backend.Update();

    /// <summary>Closes the backend's device.</summary>
    public void Dispose() => (Backend as IDisposable)?.Dispose();
}
