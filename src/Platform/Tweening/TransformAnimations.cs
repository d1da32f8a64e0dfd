using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tweening;

/// <summary>Value animations and shakes of a transform's position, scale and rotation.</summary>
public static class TransformAnimations
{
    /// <summary>Moves the world position to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween AnimatePosition(this Transform transform, Vector3 to, float seconds) =>
        Add(transform, new PositionTween(transform, to, seconds, local: false));

    /// <summary>Moves the local position to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween AnimateLocalPosition(this Transform transform, Vector3 to, float seconds) =>
        Add(transform, new PositionTween(transform, to, seconds, local: true));

    /// <summary>Scales all three axes to <paramref name="to"/>.</summary>
    public static Tween AnimateScale(this Transform transform, float to, float seconds) =>
        AnimateScale(transform, new Vector3(to), seconds);

    /// <summary>Scales to <paramref name="to"/>, axis by axis.</summary>
    public static Tween AnimateScale(this Transform transform, Vector3 to, float seconds) =>
        Add(transform, new ScaleTween(transform, to, seconds, x: true, y: true, z: true));

    /// <summary>Scales the X axis only.</summary>
    public static Tween AnimateScaleX(this Transform transform, float to, float seconds) =>
        Add(transform, new ScaleTween(transform, new Vector3(to, 0f, 0f), seconds, x: true, y: false, z: false));

    /// <summary>Scales the Y axis only.</summary>
    public static Tween AnimateScaleY(this Transform transform, float to, float seconds) =>
        Add(transform, new ScaleTween(transform, new Vector3(0f, to, 0f), seconds, x: false, y: true, z: false));

    /// <summary>Turns the world rotation to Euler angles <paramref name="eulerTo"/> in degrees.</summary>
    public static Tween AnimateRotation(this Transform transform, Vector3 eulerTo, float seconds, RotateMode mode = RotateMode.ShortestPath) =>
        Add(transform, new RotationTween(transform, eulerTo, seconds, mode, local: false));

    /// <summary>Turns the local rotation to Euler angles <paramref name="eulerTo"/> in degrees.</summary>
    public static Tween AnimateLocalRotation(this Transform transform, Vector3 eulerTo, float seconds, RotateMode mode = RotateMode.ShortestPath) =>
        Add(transform, new RotationTween(transform, eulerTo, seconds, mode, local: true));

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis; <paramref name="vibrato"/>
    /// is the number of moves, <paramref name="randomness"/> how far (degrees) each may turn from straight back.</summary>
    public static Tween ShakePosition(this Transform transform, float seconds, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(transform, seconds, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis.</summary>
    public static Tween ShakePosition(this Transform transform, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Add(transform, new PositionShake(transform, Random(transform), seconds, strength, vibrato, randomness, snapping, fadeOut));

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on every axis.</summary>
    public static Tween ShakeScale(this Transform transform, float seconds, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(transform, seconds, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis.</summary>
    public static Tween ShakeScale(this Transform transform, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Add(transform, new ScaleShake(transform, Random(transform), seconds, strength, vibrato, randomness, fadeOut));

    static Random Random(Transform transform) => TweenSystem.Of(transform.gameObject.engine).random;

    static Tween Add(Transform transform, Tween tween) => TweenSystem.Of(transform.gameObject.engine).Add(tween);
}
