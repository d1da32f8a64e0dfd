namespace ErrandDriver.Platform.Audio;

/// <summary>A volume that scales every player routed to it, such as all music or all effects.</summary>
/// <remarks>A change reaches the players at once, sounds already playing included, so a volume slider is heard as it moves.</remarks>
public sealed class AudioGroup
{
    readonly List<AudioSource> members = [];
    float level = 1f;

    /// <summary>A group named <paramref name="name"/> at full volume.</summary>
    public AudioGroup(string name) => this.name = name;

    /// <summary>The group's name, as the game asks for it.</summary>
    public string name { get; }

    /// <summary>0..1, multiplied into each member's own volume; values outside are clamped.</summary>
    public float volume
    {
        get => level;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == level) return;
            level = v;
            for (int i = 0; i < members.Count; i++) members[i].RefreshLevel();
        }
    }

    /// <summary>The players routed here now.</summary>
    public IReadOnlyList<AudioSource> Members => members;

    internal void Add(AudioSource source) => members.Add(source);

    internal void Remove(AudioSource source) => members.Remove(source);
}
