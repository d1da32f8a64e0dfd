using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Tweening;

namespace ErrandDriver.Game.Level;

/// <summary>The sparkle on a collected coin: each time it is switched on it bursts out once, then shows nothing.</summary>
/// <remarks>
/// The driving rules switch a collected coin's child 0 on and leave it on until the coin comes back; the
/// burst is what the player sees of it, so nothing is left standing over the road. Game time: a pause holds it.
/// </remarks>
public sealed class CoinSparkle : Behaviour
{
    // Short and small enough to be over before the chase camera, a few metres behind the car, reaches the
    // spot: a longer, wider burst filled the view with pale blocks as the camera passed through it.
    const float BurstSeconds = 0.3f;
    const float StartScale = 0.3f;
    const float EndScale = 1.3f;

    readonly List<MeshRenderer> pieces = [];
    Vector3 restScale;
    Action? hide;
    Tween? burst;

    /// <summary>Whether any piece of the sparkle is shown now.</summary>
    public bool isShowing
    {
        get
        {
            foreach (var piece in pieces)
                if (piece.enabled) return true;
            return false;
        }
    }

    /// <summary>Finds the pieces and makes the burst, stopped: called as the level is built, since an inactive
    /// sparkle would otherwise wake, and allocate, at its first pickup.</summary>
    public void Prepare()
    {
        if (burst != null) return;
        restScale = transform.localScale;
        gameObject.GetComponentsInChildren(pieces, includeInactive: true);
        hide = () => SetPieces(false);
        burst = transform.AnimateScale(restScale * EndScale, BurstSeconds);
        burst.Kill();
    }

    protected override void Awake() => Prepare();

    protected override void OnEnable()
    {
        SetPieces(true);
        transform.localScale = restScale * StartScale;
        // Restarted, not made again.
        burst!.Restart().OnCompleteOnly(hide!);
    }

    protected override void OnDisable()
    {
        Tweens.KillAll(transform);
        transform.localScale = restScale;
    }

    void SetPieces(bool on)
    {
        foreach (var piece in pieces) piece.enabled = on;
    }
}
