using ErrandDriver.Platform.Audio.Synthesis;

namespace ErrandDriver.Game.Sound.Clips;

/// <summary>Renders each distinct note of a part once; a tune repeats the same few notes many times.</summary>
internal sealed class NoteCache
{
    readonly Dictionary<(int voice, int note, double beats), SampleBuffer> notes = [];

    public SampleBuffer Get(int voice, int note, double beats, Func<SampleBuffer> render)
    {
        if (!notes.TryGetValue((voice, note, beats), out var b))
        {
            b = render();
            notes[(voice, note, beats)] = b;
        }
        return b;
    }
}
