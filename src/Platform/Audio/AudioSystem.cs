using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Audio;

/// <summary>The engine's audio service: which backend the sound players talk to.</summary>
/// <remarks>Disposing the engine disposes the backend too, which closes a real device.</remarks>
public sealed class AudioSystem(IAudioBackend backend) : IEngineSystem, IDisposable
{
    public IAudioBackend Backend { get; set; } = backend;

    void IEngineSystem.OnFrameEnd() => Backend.Update();

    public void Dispose() => (Backend as IDisposable)?.Dispose();
}
