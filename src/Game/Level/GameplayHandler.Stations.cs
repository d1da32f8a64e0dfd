using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Tweening;

namespace ErrandDriver.Game.Level;

/// <summary>The car wash and the fuel station: the confirm buttons and the cleaning.</summary>
public sealed partial class GameplayHandler
{
    // Car 3 sits lower than its marker in both stations; every other model stands on the marker.
    const int LowRiderCarIndex = 3;
    const float LowRiderWashHeight = -0.967f;
    const float LowRiderFuelHeight = -1.178f;
    const float DustOffSeconds = 6f;

    /// <summary>The wash panel's confirm: the wash timeline plays and the level completes when it ends.</summary>
    public void CarWashConfirmButton() =>
        StartService(CarPositionForWash, UIManager.instance.WashPanel, CarWashTimeline, CarWashTimelinePlayable, LowRiderWashHeight);

    /// <summary>The fuel panel's confirm: the refuelling timeline plays and the level completes when it ends.</summary>
    public void FuelConfirmButton() =>
        StartService(CarPositionForFuel, UIManager.instance.FuelPanel, FuelTimeline, FuelTimelinePlayable, LowRiderFuelHeight);

    /// <summary>Fades the selected car's dirt away; the wash timeline calls it while the brushes turn.</summary>
    public void RemoveDust() => MaterialList[GameManager.instance.selectedCarIndex].AnimateAlpha(0f, DustOffSeconds);

    void StartService(GameObject marker, GameObject panel, GameObject timelineObject, Timeline? playable, float lowRiderHeight)
    {
        var spot = marker.transform;
        var copy = CarForTimelines.transform;
        var position = spot.position;
        if (GameManager.instance.selectedCarIndex == LowRiderCarIndex) position = new Vector3(position.X, lowRiderHeight, position.Z);
        copy.position = position;
        copy.rotation = spot.rotation;
        CarForTimelines.SetActive(true);
        panel.SetActive(false);
        // A station without its timeline plays nothing and so never completes: a scene fault, not handled.
        if (playable == null) return;
        timelineObject.SetActive(true);
        playable.Play();
        CarCamera.SetActive(false);
        UIManager.instance.DelayOnLevelComplete((float)playable.duration);
    }
}
