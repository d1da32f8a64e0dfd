using System.Runtime.InteropServices;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Audio.Synthesis;
using ErrandDriver.Platform.Core;
using Raylib_cs;

namespace ErrandDriver.Desktop.Audio;

/// <summary>Plays the sound players through the audio device raylib opens.</summary>
/// <remarks>
/// A clip is uploaded once, from its samples, the first time it sounds. A player's single clip is a sound
/// alias of that upload; a looping clip streams as music from an in-memory WAV, because raylib loops only
/// streams without a gap. One-shots take aliases from a per-clip pool, so they overlap, and go back to the
/// pool when they finish. After warm-up nothing is allocated per frame.
/// </remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Frames per streaming half-buffer: about 0.19 s at 44.1 kHz, so a slow frame or a scene load does
    // not starve the music. Pitch and volume still change at once, as raylib applies them while mixing.
    const int StreamFrames = 8192;

    readonly Dictionary<AudioClip, ClipData> clips = [];
    readonly Dictionary<AudioSource, Voice> voices = [];
    readonly List<Voice> streaming = [];
    readonly List<Shot> shots = new(64);
    bool disposed;

    RaylibAudioBackend() { }

    /// <summary>Opens the audio device; when none can be opened, logs one warning and returns null
    /// (run with a <see cref="SilentAudioBackend"/> then).</summary>
    public static IAudioBackend? TryCreate()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device could be opened; the game runs without sound.");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The audio library could not be loaded ({e.Message}); the game runs without sound.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        return new RaylibAudioBackend();
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (disposed || clip == null) return;
        var v = VoiceOf(source);
        StopMain(v);
        v.paused = false;
        v.looping = source.loop;
        if (v.looping)
        {
            if (v.musicClip != clip)
            {
                UnloadMusic(v);
                v.music = LoadLoop(clip);
                v.musicClip = clip;
                streaming.Add(v);
            }
            Apply(v, source);
            Raylib.PlayMusicStream(v.music);
            Raylib.UpdateMusicStream(v.music);
        }
        else
        {
            if (v.aliasClip != clip)
            {
                UnloadAlias(v);
                v.alias = Raylib.LoadSoundAlias(SoundOf(clip).sound);
                v.aliasClip = clip;
            }
            Apply(v, source);
            Raylib.PlaySound(v.alias);
        }
    }

    public void Stop(AudioSource source)
    {
        if (disposed || !voices.TryGetValue(source, out var v)) return;
        StopMain(v);
        v.paused = false;
        for (int i = shots.Count - 1; i >= 0; i--)
            if (shots[i].source == source)
            {
                Raylib.StopSound(shots[i].sound);
                Retire(i);
            }
    }

    public void Pause(AudioSource source)
    {
        if (disposed || !voices.TryGetValue(source, out var v) || v.paused) return;
        v.paused = true;
        if (v.musicClip != null) Raylib.PauseMusicStream(v.music);
        if (v.aliasClip != null) Raylib.PauseSound(v.alias);
        foreach (var s in shots)
            if (s.source == source) Raylib.PauseSound(s.sound);
    }

    public void UnPause(AudioSource source)
    {
        if (disposed || !voices.TryGetValue(source, out var v) || !v.paused) return;
        v.paused = false;
        if (v.musicClip != null) Raylib.ResumeMusicStream(v.music);
        if (v.aliasClip != null) Raylib.ResumeSound(v.alias);
        foreach (var s in shots)
            if (s.source == source) Raylib.ResumeSound(s.sound);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (disposed) return;
        var data = SoundOf(clip);
        var v = VoiceOf(source);
        var sound = data.free.Count > 0 ? data.free.Pop() : Raylib.LoadSoundAlias(data.sound);
        Raylib.SetSoundVolume(sound, Math.Clamp(source.effectiveVolume * volumeScale, 0f, 1f));
        Raylib.SetSoundPitch(sound, source.pitch);
        Raylib.SetSoundPan(sound, RaylibPan(source.pan));
        Raylib.PlaySound(sound);
        if (v.paused) Raylib.PauseSound(sound);
        shots.Add(new Shot(source, data, sound, volumeScale));
    }

    public void Refresh(AudioSource source)
    {
        if (disposed || !voices.TryGetValue(source, out var v)) return;
        Apply(v, source);
        foreach (var s in shots)
        {
            if (s.source != source) continue;
            Raylib.SetSoundVolume(s.sound, Math.Clamp(source.effectiveVolume * s.volumeScale, 0f, 1f));
            Raylib.SetSoundPitch(s.sound, source.pitch);
            Raylib.SetSoundPan(s.sound, RaylibPan(source.pan));
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (disposed || !voices.TryGetValue(source, out var v) || v.paused) return false;
        return v.looping
            ? v.musicClip != null && Raylib.IsMusicStreamPlaying(v.music)
            : v.aliasClip != null && Raylib.IsSoundPlaying(v.alias);
    }

    public void Update()
    {
        if (disposed) return;
        for (int i = 0; i < streaming.Count; i++)
        {
            var v = streaming[i];
            if (v.looping && !v.paused) Raylib.UpdateMusicStream(v.music);
        }
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            if (!Raylib.IsSoundPlaying(s.sound) && !voices[s.source].paused) Retire(i);
        }
    }

    public void Release(AudioSource source)
    {
        if (disposed) return;
        Stop(source);
        if (!voices.Remove(source, out var v)) return;
        UnloadMusic(v);
        UnloadAlias(v);
    }

    /// <summary>Frees every upload and closes the audio device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        foreach (var s in shots) Raylib.UnloadSoundAlias(s.sound);
        shots.Clear();
        foreach (var v in voices.Values)
        {
            UnloadMusic(v);
            UnloadAlias(v);
        }
        voices.Clear();
        foreach (var c in clips.Values)
        {
            while (c.free.Count > 0) Raylib.UnloadSoundAlias(c.free.Pop());
            if (c.hasSound) Raylib.UnloadSound(c.sound);
            if (c.wav != null) NativeMemory.Free(c.wav);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }

    Voice VoiceOf(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v))
        {
            v = new Voice();
            voices[source] = v;
        }
        return v;
    }

    ClipData DataOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var data))
        {
            data = new ClipData();
            clips[clip] = data;
        }
        return data;
    }

    // The clip as a sound, uploaded the first time: a wave over the clip's own samples, which raylib
    // converts and copies into the sound.
    ClipData SoundOf(AudioClip clip)
    {
        var data = DataOf(clip);
        if (data.hasSound) return data;
        fixed (float* samples = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            data.sound = Raylib.LoadSoundFromWave(wave);
        }
        data.hasSound = true;
        return data;
    }

    // A new stream over the clip as an in-memory WAV; the WAV is made once and must outlive every
    // stream reading it, so it lives in native memory until the backend is disposed.
    Music LoadLoop(AudioClip clip)
    {
        var data = DataOf(clip);
        if (data.wav == null)
        {
            var bytes = WavFile.ToBytes(clip.samples, clip.sampleRate);
            data.wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data.wav, bytes.Length));
            data.wavSize = bytes.Length;
        }
        fixed (byte* type = ".wav\0"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.wav, data.wavSize);
            music.Looping = true;
            return music;
        }
    }

    static void Apply(Voice v, AudioSource source)
    {
        float volume = Math.Clamp(source.effectiveVolume, 0f, 1f);
        float pan = RaylibPan(source.pan);
        if (v.musicClip != null)
        {
            Raylib.SetMusicVolume(v.music, volume);
            Raylib.SetMusicPitch(v.music, source.pitch);
            Raylib.SetMusicPan(v.music, pan);
        }
        if (v.aliasClip != null)
        {
            Raylib.SetSoundVolume(v.alias, volume);
            Raylib.SetSoundPitch(v.alias, source.pitch);
            Raylib.SetSoundPan(v.alias, pan);
        }
    }

    /// <summary>Raylib's pan is the left speaker's share: 1 all left, 0.5 the middle, 0 all right.</summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * pan;

    static void StopMain(Voice v)
    {
        if (v.musicClip != null) Raylib.StopMusicStream(v.music);
        if (v.aliasClip != null) Raylib.StopSound(v.alias);
    }

    void UnloadMusic(Voice v)
    {
        if (v.musicClip == null) return;
        Raylib.UnloadMusicStream(v.music);
        v.musicClip = null;
        streaming.Remove(v);
    }

    static void UnloadAlias(Voice v)
    {
        if (v.aliasClip == null) return;
        Raylib.UnloadSoundAlias(v.alias);
        v.aliasClip = null;
    }

    void Retire(int index)
    {
        var s = shots[index];
        s.clip.free.Push(s.sound);
        shots[index] = shots[^1];
        shots.RemoveAt(shots.Count - 1);
    }

    sealed class ClipData
    {
        public Sound sound;
        public bool hasSound;
        public byte* wav;
        public int wavSize;
        public readonly Stack<Sound> free = new();
    }

    sealed class Voice
    {
        public Music music;
        public AudioClip? musicClip;
        public Sound alias;
        public AudioClip? aliasClip;
        public bool looping;
        public bool paused;
    }

    readonly record struct Shot(AudioSource source, ClipData clip, Sound sound, float volumeScale);
}
