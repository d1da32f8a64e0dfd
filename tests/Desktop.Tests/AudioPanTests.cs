using ErrandDriver.Desktop.Audio;

namespace ErrandDriver.Desktop.Tests;

/// <summary>The game's pan (−1 left, 1 right) as the sound device takes it (the left speaker's share).</summary>
public sealed class AudioPanTests
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.4f, 0.3f)]
    public void A_sound_panned_right_gives_the_left_speaker_less(float pan, float leftShare) =>
        Assert.Equal(leftShare, RaylibAudioBackend.RaylibPan(pan), 5);
}
