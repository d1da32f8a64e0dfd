/*
 * Puts the engine sound on a bare car and checks its looping, muting, pitch, volume and gear
 * curve. LoadCar has to run first in each test, as it fills car, body and sound. After that a test
 * sets speeds or switches and steps the host so the sound can take them up, then reads the
 * AudioSource through Player or the events the backend recorded.
 */
using System.Numerics;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Sound;

public sealed class EngineSoundTests : SoundFixture
{
    readonly AudioClip loop = Clip("engine loop");
    VehicleController car = null!;
    Rigidbody body = null!;
    EngineSound sound = null!;

    /// <summary>
    /// soundChild must be 0 to 4; with another index no child gets the sound, and Player would fail
    /// on the null field.
    /// </summary>
    void LoadCar(int soundChild)
    {
        LoadScene("Gameplay", _ =>
        {
            PhysicsWorld.Install(Engine);
            var root = new GameObject("Car");
            // A floating body: its speed is whatever the test gives it.
            body = root.AddComponent<Rigidbody>();
            body.useGravity = false;
            // Added before the children, so the sound finds the controller above it when it is
            // attached.
            car = root.AddComponent<VehicleController>();
            for (int i = 0; i <= 4; i++)
            {
                var child = new GameObject("Child " + i, root.transform);
                if (i == soundChild) sound = EngineSound.AddTo(child, loop);
            }
        });
    }

    AudioSource Player => sound.source!;

    void SetSpeed(float kmh)
    {
        // Turns km/h into m/s: 35 km/h is about 9.72 m/s, along negative z.
        body.velocity = new Vector3(0, 0, -kmh / 3.6f);
        body.angularVelocity = Vector3.Zero;
    }

    [Fact]
    public void Sound_child_loops_the_engine_clip_and_finds_the_car_above()
    {
        LoadCar(3);

        var play = Audio.LastOf(Player)!.Value;
        Assert.Equal((AudioEventKind.Play, loop, true), (play.Kind, play.Clip, play.Loop));
        Assert.Same(car, sound.Vehicle);
        Assert.True(Audio.IsAudible(Player));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Switching_the_sound_child_off_silences_the_engine_and_on_starts_it_again(int child)
    {
        LoadCar(child);
        var soundObject = car.transform.GetChild(child).gameObject;

        soundObject.SetActive(false);
        // Ten frames, not one, to show that the engine stays silent while its object is off.
        Host.Step(10);

        Assert.Equal(AudioEventKind.Stop, Audio.LastOf(Player)!.Value.Kind);
        Assert.False(Audio.IsAudible(Player));

        soundObject.SetActive(true);
        Host.Step();

        Assert.Equal(AudioEventKind.Play, Audio.LastOf(Player)!.Value.Kind);
        Assert.True(Audio.IsAudible(Player));
    }

    /// <summary>
    /// Each row turns one switch off and leaves the other on, so either alone must be enough to
    /// mute.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Effects_or_master_switch_off_mutes_the_engine_and_on_again_unmutes_it(bool master, bool effects)
    {
        LoadCar(3);
        var sounds = SoundManager.Instance!;
        Host.Step();
        Assert.False(Player.mute);

        sounds.EnableSounds = master;
        sounds.EffectsEnabled = effects;
        Host.Step();
        Assert.True(Player.mute);

        sounds.EnableSounds = true;
        sounds.EffectsEnabled = true;
        Host.Step();
        Assert.False(Player.mute);
    }

    [Fact]
    public void Pitch_and_volume_rise_with_speed_and_settle_back_at_idle()
    {
        LoadCar(3);
        // Two seconds at a standstill let pitch and volume settle, so the idle values are not
        // caught halfway.
        Host.Advance(2.0);
        float idlePitch = Player.pitch, idleVolume = Player.volume;

        SetSpeed(35f);
        Host.Advance(2.0);
        float cruisePitch = Player.pitch, cruiseVolume = Player.volume;

        SetSpeed(0f);
        Host.Advance(3.0);

        Assert.Equal(sound.idlePitch, idlePitch, 3);
        Assert.Equal(sound.idleVolume, idleVolume, 3);
        Assert.True(cruisePitch > idlePitch + 0.5f, $"pitch {cruisePitch} at 35 km/h");
        Assert.True(cruiseVolume > idleVolume + 0.1f, $"volume {cruiseVolume} at 35 km/h");
        Assert.Equal(sound.idlePitch, Player.pitch, 2);
    }

    [Fact]
    public void Pitch_follows_the_car_smoothly_rather_than_jumping()
    {
        LoadCar(3);
        Host.Step();
        float before = Player.pitch;

        SetSpeed(35f);
        Host.Step();

        // One frame must move the pitch, but by at most 0.2, although the settled rise at this
        // speed is more than 0.5.
        Assert.InRange(Player.pitch - before, 0.001f, 0.2f);
    }

    [Fact]
    public void Revs_climb_through_each_gear_and_fall_back_at_a_change_up()
    {
        LoadCar(3);
        float top = sound.gearTopSpeeds[0];

        Assert.Equal(0f, sound.Revs(0f));
        // A gear ends just below its top speed: there the revs are nearly 1, and at exactly that
        // speed the next gear has begun and they drop to revsAfterShift.
        Assert.InRange(sound.Revs(top - 0.01f), 0.99f, 1f);
        Assert.Equal(sound.revsAfterShift, sound.Revs(top), 3);
        Assert.True(sound.Revs(top * 0.5f) < sound.Revs(top * 0.9f));
        // Far beyond the last gear the revs are held at 1.
        Assert.Equal(1f, sound.Revs(500f));
    }
}
