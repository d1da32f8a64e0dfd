using ErrandDriver.Game.Flow;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Level;

/// <summary>The driving rules on the player's car: coins, obstacle hits, mud and the finish zones.</summary>
/// <remarks>Keeps no game state: the counters live on the level controller and the displays on the level screen. It
/// keeps its shake animations, to restart them.</remarks>
public sealed partial class PlayerManager : Behaviour
{
    public const string MudTag = "Mud";
    public const string CoinTag = "Coin";
    public const string ObstacleTag = "Obstacle";
    public const string LevelOneFinish = "LevelOneCompleteTrigger";
    public const string LevelTwoFinish = "LevelTwoCompleteTrigger";
    public const string LevelThreeFinish = "LevelThreeCompleteTrigger";

    const int CoinValue = 50;
    const int FailingHit = 4;
    const float FailPanelDelay = 1f;
    const float RestingSpeed = 10f;
    const float FillPerStep = 0.01f;
    const float DirtFadeSeconds = 2f;
    const float ShakeSeconds = 1f;
    const float BadgeShakeStrength = 0.5f;
    const float CameraShakeStrength = 1f;
    const int ShakeVibrato = 10;
    const float ShakeRandomness = 90f;
    const float StationSlideSeconds = 1.5f;
    static readonly System.Numerics.Vector2 StationCardEnd = new(-60f, 110f);

    /// <summary>Levels ending in a plain finish zone.</summary>
    public static bool IsFinishLevel(int level) => level is 1 or 4 or 7 or 10;

    /// <summary>Levels ending at the car wash; only these dirty the car in mud.</summary>
    public static bool IsWashLevel(int level) => level is 2 or 5 or 8;

    /// <summary>Levels ending at the fuel station.</summary>
    public static bool IsFuelLevel(int level) => level is 3 or 6 or 9;

    /// <summary>The finish zone name that counts in <paramref name="level"/>, or null.</summary>
    public static string? FinishZoneFor(int level) =>
        IsFinishLevel(level) ? LevelOneFinish : IsWashLevel(level) ? LevelTwoFinish : IsFuelLevel(level) ? LevelThreeFinish : null;

    protected override void Start()
    {
        CountLabels.Prepare();
        // The shakes are made now and kept, stopped before they begin, so the first pickup or hit makes none.
        var ui = UIManager.instance;
        var rig = GameplayHandler.instance?.CarCamera;
        if (ui?.DisplayedCoinsImage != null) coinShake = NewBadgeShake(ui.DisplayedCoinsImage);
        if (ui?.HitCountImage != null) hitShake = NewBadgeShake(ui.HitCountImage);
        if (rig != null) cameraShake = NewCameraShake(rig.transform);
        coinShake?.Kill();
        hitShake?.Kill();
        cameraShake?.Kill();
        PrepareRespawns();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        int level = GameManager.instance.levelSelected;
        if (IsWashLevel(level) && other.CompareTag(MudTag))
        {
            // Once per mud patch: the zone stops reporting after its first splash.
            var box = other.gameObject.GetComponent<BoxCollider>();
            if (box != null) box.enabled = false;
            var dirt = GameplayHandler.instance.MaterialList[GameManager.instance.selectedCarIndex];
            dirt.AnimateAlpha(1f, DirtFadeSeconds);
        }
        if (other.CompareTag(CoinTag)) CollectCoin(other.gameObject);
    }

    void CollectCoin(GameObject coin)
    {
        var box = coin.GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        var body = coin.GetComponent<MeshRenderer>();
        if (body != null) body.enabled = false;
        coin.transform.GetChild(0).gameObject.SetActive(true);

        Singleton<SoundManager>.Instance?.PlayEffect(AudioClipsSource.Instance?.CoinPick);

        var level = GameplayHandler.instance;
        level.localCoins += CoinValue;
        var badge = UIManager.instance.DisplayedCoinsImage;
        ShakeBadge(badge, ref coinShake);
        badge.transform.GetChild(0).gameObject.GetComponent<Text>()!.text = CountLabels.Of(level.localCoins);

        if (GameManager.instance.Freemode) RespawnLater(coin);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(ObstacleTag)) return;
        var level = GameplayHandler.instance;
        level.hitCount++;
        var badge = UIManager.instance.HitCountImage;
        ShakeBadge(badge, ref hitShake);
        badge.transform.GetChild(0).gameObject.GetComponent<Text>()!.text = CountLabels.Of(level.hitCount);
        var rig = level.CarCamera.transform;
        Tweens.KillAll(rig, complete: true);
        cameraShake = cameraShake != null && cameraShake.target == rig ? cameraShake.Restart() : NewCameraShake(rig);
        // Exactly the fourth: later hits still count and show, but the fail panel is asked for once.
        // A level already decided (or waiting on the offer) is not lost to it.
        if (level.hitCount == FailingHit && UIManager.instance.TryDecide(LevelOutcome.Failed))
        {
            LevelRun.instance?.FourthHit();
            UIManager.instance.DelayOnLevelFail(FailPanelDelay);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        int level = GameManager.instance.levelSelected;
        var zone = FinishZoneFor(level);
        if (zone == null || other.name != zone) return;
        if (CurrentSpeed() > RestingSpeed) return;
        var ui = UIManager.instance;
        // Once the level has an outcome (or the offer is open) the bar waits: a full bar must not win over it.
        if (ui.outcome != LevelOutcome.None) return;

        if (!ui.BarBG.activeSelf) ui.BarBG.SetActive(true);
        var fill = ui.NewFillBar.GetComponent<Image>()!;
        float before = fill.fillAmount;
        // Single precision on purpose: from empty the 100th step leaves 0.9999993 and the 101st clamps to 1.
        fill.fillAmount = before + FillPerStep;
        // Only the step that reaches the top counts; a full bar must not win the level again on
        // every later step (the game is merely slowed, not stopped, behind the outcome panel).
        if (fill.fillAmount != 1f || before == 1f) return;

        LevelRun.instance?.ErrandDone();
        if (IsFinishLevel(level)) ui.OnShowLevelCompletePanel();
        else OpenStation(other.gameObject, IsWashLevel(level) ? ui.WashPanel : ui.FuelPanel);
    }

    void OpenStation(GameObject zone, GameObject panel)
    {
        var ui = UIManager.instance;
        // The errand is done once the station's panel opens: the countdown stops here, through the panel and the service.
        ui.TryDecide(LevelOutcome.Won);
        zone.SetActive(false);
        GameplayHandler.instance.Car!.SetActive(false);
        panel.SetActive(true);
        panel.transform.GetChild(1).gameObject.GetComponent<RectTransform>()!.AnimateAnchoredPosition(StationCardEnd, StationSlideSeconds);
        ui.CarUI.GetComponent<Canvas>()!.enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var zone = FinishZoneFor(GameManager.instance.levelSelected);
        if (zone == null || other.name != zone) return;
        var ui = UIManager.instance;
        ui.BarBG.SetActive(false);
        ui.NewFillBar.GetComponent<Image>()!.fillAmount = 0f;
    }

    // Each shake is made once and restarted for every pickup or hit, so none allocates.
    Tween? coinShake, hitShake, cameraShake;

    // A new shake first finishes the one still running, which puts the badge back at its rest scale;
    // two shakes on top of each other would each take the other's wobble as their rest value and drift.
    static void ShakeBadge(GameObject badge, ref Tween? shake)
    {
        Tweens.KillAll(badge.transform, complete: true);
        shake = shake != null && shake.target == badge.transform ? shake.Restart() : NewBadgeShake(badge);
    }

    static Tween NewBadgeShake(GameObject badge) =>
        badge.transform.ShakeScale(ShakeSeconds, BadgeShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true);

    static Tween NewCameraShake(Transform rig) =>
        rig.ShakePosition(ShakeSeconds, CameraShakeStrength, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true);

    float CurrentSpeed() => GetComponent<VehicleController>()?.CurrentSpeed ?? 0f;
}
