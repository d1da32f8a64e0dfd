/*
 * Checks three looping animations by their effect on a bare probe object in a running level 1.
 * Spawn attaches the behaviour, one frame lets it start, and the tests then step game time and
 * compare rotation or scale with the expected point of the curve.
 */
using System.Numerics;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Level;

public sealed class AmbientAnimationTests : LevelFixture
{
    /// <summary>
    /// The scale is set before the component is added, so the behaviour finds it in place when it
    /// starts in the next frame.
    /// </summary>
    GameObject Spawn<T>(Vector3 scale) where T : Behaviour, new()
    {
        StartLevel(1);
        var go = new GameObject(typeof(T).Name + "Probe");
        go.transform.localScale = scale;
        go.AddComponent<T>();
        return go;
    }

    [Fact]
    public void A_coin_turns_a_quarter_turn_per_second_of_game_time_about_its_own_x()
    {
        var coin = Spawn<CoinAnimation>(Vector3.One);
        Frames(1); // Start
        var before = coin.transform.localRotation;
        Seconds(1);
        // The inverse of the old rotation leaves only the turn made since, in the coin's own axes.
        // The dot product is taken absolute because q and −q are the same rotation.
        var turn = Quaternion.Inverse(before) * coin.transform.localRotation;
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turn)) > 0.9999f, $"turned by {turn}");

        Hub.isGamePaused(true);
        before = coin.transform.localRotation;
        Seconds(10);
        Assert.True(MathF.Abs(Quaternion.Dot(before, coin.transform.localRotation)) > 0.99999f);
    }

    [Fact]
    public void An_arrow_shrinks_through_zero_to_minus_two_in_half_a_second_then_starts_over()
    {
        var arrow = Spawn<ArrowAnimation>(new Vector3(1f, 1f, 1f));
        Frames(1); // starts, and its clock runs from the next frame
        // OutQuad from 1 to −2 over 0.5 s: at 0.24 s the eased part is 1 − 0.52² ≈ 0.73, so the
        // scale is about 1 − 3 × 0.73 = −1.19.
        Seconds(0.24);
        Assert.InRange(arrow.transform.localScale.X, -1.4f, -0.6f); // OutQuad passes the middle early
        Seconds(0.24);
        Assert.InRange(arrow.transform.localScale.X, -2f, -1.95f);
        Seconds(0.04);
        Assert.InRange(arrow.transform.localScale.X, 0.7f, 1f);
        Assert.Equal(1f, arrow.transform.localScale.Y);
    }

    [Fact]
    public void A_particle_sprite_breathes_between_its_own_height_and_full_height()
    {
        var sprite = Spawn<CustomParticleScript>(new Vector3(1f, 0.2f, 1f));
        Frames(1);
        // The samples fall at 0.78, 1.58 and 2.38 s, close to top, bottom and top again, as each
        // way takes about 0.8 s.
        Seconds(0.78);
        Assert.InRange(sprite.transform.localScale.Y, 0.99f, 1f);
        Seconds(0.8);
        Assert.InRange(sprite.transform.localScale.Y, 0.2f, 0.25f);
        Seconds(0.8);
        Assert.InRange(sprite.transform.localScale.Y, 0.99f, 1f);
        Assert.Equal(1f, sprite.transform.localScale.X);
    }
}
