/*
 * Checks what the level scene does as it starts: it picks and places the car, sets steering,
 * switches level objects, then hands over to the countdown, directly or after a cut scene.
 * LoadLevel only builds the scene, and the next host step runs its Start. Tests that need an
 * unusual state therefore change the scene between the two, while the rest call StartLevel, which
 * does both. GameplayHandler, UIManager and GameManager are reached through their static
 * instances, so a level has to be loaded before they are read.
 */
using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.LevelScreen;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Level;

public sealed class LevelStartTests : GameFixture
{
    static GameplayHandler Handler => GameplayHandler.instance;
    /// <summary>
    /// The controls are shown and hidden through the canvas's enabled flag, so that is what the
    /// tests read and set, not the object's active state.
    /// </summary>
    static Canvas DrivingControls => UIManager.instance.CarUI.GetComponent<Canvas>()!;

    /// <summary>Builds the level scene for these choices; its Start runs in the next frame.</summary>
    static void LoadLevel(Engine engine, int level, int car, bool free = false) =>
        StartInScene.Run(engine, "Gameplay", level, car, free);

    void StartLevel(int level, int car, bool free = false)
    {
        LoadLevel(Engine, level, car, free);
        Host.Step();
    }

    /// <summary>
    /// Allows for float error. The dot product is taken absolute because q and −q describe the same
    /// rotation.
    /// </summary>
    static void AssertOnMarker(GameObject car, GameObject marker)
    {
        Assert.True(Vector3.Distance(marker.transform.position, car.transform.position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(marker.transform.rotation, car.transform.rotation)) > 0.99999f);
    }

    /// <summary>
    /// Level times 3, modulo 8, spreads the cars: levels 1 to 10 get 3, 6, 1, 4, 7, 2, 5, 0, 3 and
    /// 6, so all eight cars occur without running all eighty pairs. Level 7 is run a second time
    /// with car 7.
    /// </summary>
    public static TheoryData<int, int> LevelsAndCars()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 10; level++) data.Add(level, (level * 3) % 8);
        data.Add(7, 7);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void The_selected_car_stands_on_the_level_marker_with_the_level_objects_on(int level, int car)
    {
        StartLevel(level, car);

        // Levels are numbered from 1 but the array starts at 0.
        var row = Handler.GameLevels[level - 1];
        Assert.Same(Handler.CarList[car], Handler.Car!);
        Assert.Same(Handler.CarListForTimelines[car], Handler.CarForTimelines);
        Assert.True(Handler.Car!.activeSelf);
        AssertOnMarker(Handler.Car!, row.PlayerPosition!);
        Assert.Same(Handler.Car!.transform, Handler.CarCamera.GetComponentInChildren<ChaseCamera>(true)!.target);
        for (int i = 0; i < Handler.CarList.Length; i++)
            if (i != car) Assert.False(Handler.CarList[i].activeSelf);
        var mine = row.ItemInLevel ?? [];
        Assert.All(mine, item => Assert.True(item.activeSelf));
        // Items that another level shares with this one are taken out, as they are rightly on.
        var others = Handler.GameLevels.SelectMany(r => r.ItemInLevel ?? []).Except(mine);
        Assert.All(others, item => Assert.False(item.activeSelf));
        Assert.All(Handler.FreeModeItems, item => Assert.False(item.activeSelf));
        Assert.True(GameManager.instance.FromGameplay);
    }

    /// <summary>
    /// Gathers the three steering values into one that compares by value, which the Distinct call
    /// and the equality checks rely on.
    /// </summary>
    static SteeringSetup SteeringOf(GameObject car)
    {
        var vehicle = car.GetComponent<VehicleController>()!;
        return new SteeringSetup(vehicle.maxSteerAngleLowSpeed, vehicle.steerAngleHighSpeed, vehicle.highSpeedSteerFrom);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 2)]
    [InlineData(7, 7)]
    [InlineData(10, 5)]
    public void Every_car_gets_the_steering_of_its_own_index_whichever_car_and_level(int level, int car)
    {
        LoadLevel(Engine, level, car);
        // Built, not started yet: every car still steers as the vehicle package's default.
        var built = Handler.CarList.Select(SteeringOf).Distinct().ToList();
        Host.Step();

        // One distinct value before the step proves that the cars started alike, so the
        // differences below come from Start. The ToList above matters: a lazy query would run only
        // here, after the step, and read the new steering.
        Assert.Single(built);
        for (int i = 0; i < 8; i++) Assert.Equal(SteeringSetup.ByCar[i], SteeringOf(Handler.CarList[i]));
    }

    [Fact]
    public void The_dearer_the_car_the_sharper_it_turns_at_low_and_at_high_speed()
    {
        StartLevel(1, 0);
        var prices = GameDataAsset.Of(Engine).CarDetailsArray.Select(c => c.price).ToArray();

        // Sorted from cheapest to dearest, so each car is compared with the next cheaper one. Both
        // angles must rise strictly, which means two cars with equal steering fail.
        var byPrice = Enumerable.Range(0, 8).OrderBy(i => prices[i]).Select(i => SteeringOf(Handler.CarList[i])).ToList();

        for (int k = 1; k < byPrice.Count; k++)
        {
            Assert.True(byPrice[k].LowSpeedAngle > byPrice[k - 1].LowSpeedAngle, $"car {k} by price: {byPrice[k]} after {byPrice[k - 1]}");
            Assert.True(byPrice[k].HighSpeedAngle > byPrice[k - 1].HighSpeedAngle, $"car {k} by price: {byPrice[k]} after {byPrice[k - 1]}");
            Assert.True(byPrice[k].HighSpeedAngle < byPrice[k].LowSpeedAngle);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Free_mode_places_the_car_on_its_own_marker_and_switches_its_objects_on_at_once(int levelSelected)
    {
        // A single step is enough here: free mode has the timer on in its first frame, while a
        // level without a cut scene needs one frame more.
        StartLevel(levelSelected, 4, free: true);

        AssertOnMarker(Handler.Car!, Handler.FreeModePlayerPosition);
        Assert.True(Handler.Car!.activeSelf);
        Assert.All(Handler.FreeModeItems, item => Assert.True(item.activeSelf));
        Assert.All(Handler.GameLevels[levelSelected - 1].ItemInLevel ?? [], item => Assert.False(item.activeSelf));
        // CutCams holds null for levels without a cut scene, and a null counts as off.
        Assert.All(Handler.CutCams, cam => Assert.False(cam?.activeSelf ?? false));
        Assert.True(Handler.Timer.activeSelf);
        Assert.Equal(levelSelected, GameManager.instance.levelSelected);
    }

    [Fact]
    public void Free_mode_starts_even_when_no_level_was_ever_selected()
    {
        LoadLevel(Engine, 1, 0, free: true);
        // Set after loading, which selects level 1, and before Start runs. Using 0 to look up a
        // level row would give index −1, so free mode must not depend on that row.
        GameManager.instance.levelSelected = 0;

        Host.Step();

        AssertOnMarker(Handler.Car!, Handler.FreeModePlayerPosition);
        Assert.True(Handler.Timer.activeSelf);
    }

    [Fact]
    public void A_level_without_a_start_marker_leaves_the_car_off_and_the_camera_alone()
    {
        LoadLevel(Engine, 2, 3);
        // The marker is removed after the build and before Start, so Start meets a level with
        // nowhere to put the car.
        Handler.GameLevels[1].PlayerPosition = null;
        var car = Handler.CarList[3];
        var authoredPosition = car.transform.position;
        // Switched off by hand first; otherwise the check below could not tell whether Start had
        // left the controls alone.
        DrivingControls.enabled = false;

        Host.Step(3);

        Assert.False(car.activeSelf);
        Assert.False(DrivingControls.enabled);
        Assert.Equal(authoredPosition, car.transform.position);
        Assert.Null(Handler.CarCamera.GetComponentInChildren<ChaseCamera>(true)!.target);
    }

    [Fact]
    public void The_selected_car_drives_on_the_runs_controls()
    {
        StartLevel(1, 2);
        var start = Handler.Car!.transform.position;
        var controls = DriveInputSystem.Of(Engine)!.Controls;

        // The throttle goes in through the run's shared controls, not the vehicle, so the car
        // moves only if Start connected the two.
        controls.Set(DriveInputSystem.ScriptSource, DriveControl.Throttle, 1f);
        Host.Advance(1.5);

        var vehicle = Handler.Car!.GetComponent<VehicleController>()!;
        Assert.Same(controls, vehicle.controls);
        Assert.True(vehicle.CurrentSpeed > 5f, $"speed {vehicle.CurrentSpeed}");
        var travel = Handler.Car!.transform.position - start;
        // Projecting the travel on the marker's forward direction proves that the car drove ahead
        // and did not just slide or drop.
        Assert.True(Vector3.Dot(travel, Handler.GameLevels[0].PlayerPosition!.transform.forward) > 2f, $"moved {travel}");
    }

    [Fact]
    public void Placing_the_car_switches_the_driving_controls_on()
    {
        LoadLevel(Engine, 1, 0);
        // Off beforehand, so that finding the canvas enabled proves the placement did it.
        DrivingControls.enabled = false;

        Host.Step();

        Assert.True(DrivingControls.enabled);
    }

    [Fact]
    public void The_selected_car_starts_clean_even_after_a_muddy_level()
    {
        LoadLevel(Engine, 5, 6);
        // Paints dirt on the material of car 6 before Start, as a muddy level would leave it;
        // Start must bring it back to fully transparent.
        Handler.MaterialList[6].color = new Color(0.4f, 0.3f, 0.2f, 1f);

        Host.Step();

        Assert.Equal(new Color(0, 0, 0, 0), Handler.MaterialList[6].color);
    }

    [Fact]
    public void A_level_start_resumes_a_game_left_paused()
    {
        LoadLevel(Engine, 3, 0);
        // Paused between build and Start, so only the start itself can have set the time scale
        // back to 1.
        GameManager.instance.isGamePaused(true);

        Host.Step();

        Assert.Equal(1f, Time.timeScale);
        Assert.False(GameManager.instance.GamePaused);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    public void Levels_without_a_cut_scene_hand_over_to_the_countdown_in_the_next_frame(int level)
    {
        // Start runs in this first frame and must leave the timer off; the countdown and the
        // delayed DisappearObjectives call belong to the second.
        StartLevel(level, 1);
        Assert.False(Handler.Timer.activeSelf);

        Assert.False(UIManager.instance.IsInvoking(nameof(UIManager.DisappearObjectives)));

        Host.Step();

        Assert.True(Handler.Timer.activeSelf);
        Assert.Same(UIManager.instance.TimerObject, Handler.Timer);
        Assert.True(UIManager.instance.IsInvoking(nameof(UIManager.DisappearObjectives)));
        Assert.All(Handler.CutCams, cam => Assert.False(cam?.activeSelf ?? false));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(10)]
    public void A_cut_scene_level_waits_exactly_its_timeline_before_the_countdown(int level)
    {
        // Read before loading, so the difference at the end covers the steps from the very start
        // of the level.
        long before = Engine.Time.FixedStepCount;
        StartLevel(level, 2);
        var cam = Handler.CutCams[level - 1]!;
        double duration = cam.GetComponent<Timeline>()!.duration;
        Assert.True(duration > 0);
        Assert.True(cam.activeSelf);

        // One physics step a frame: the frame that switches the countdown on is the step that did it.
        Host.FrameStep = 0.02;
        // The extra second is only a limit: if the countdown never comes, RunUntil gives up and
        // the test fails instead of hanging. The exact moment is checked by the step count below.
        Assert.True(Host.RunUntil(() => Handler.Timer.activeSelf, duration + 1));

        // Counted in physics steps from the level's start, so it is the same at every frame rate.
        Assert.Equal(RunRecord.StepsOf(duration), Engine.Time.FixedStepCount - before);
        Assert.False(cam.activeSelf);
        Assert.True(UIManager.instance.IsInvoking(nameof(UIManager.DisappearObjectives)));
    }

    [Fact]
    public void After_the_cut_scene_the_car_is_put_back_on_its_marker()
    {
        StartLevel(4, 5);
        // Moves and turns the car while the cut scene plays, so it can be on its marker afterwards
        // only if it was placed a second time.
        Handler.Car!.transform.position += new Vector3(12, 0, -30);
        Handler.Car!.transform.eulerAngles = new Vector3(0, 77, 0);

        Assert.True(Host.RunUntil(() => Handler.Timer.activeSelf, 60));

        AssertOnMarker(Handler.Car!, Handler.GameLevels[3].PlayerPosition!);
    }

    [Fact]
    public void Some_levels_have_locked_doors_with_sphere_colliders()
    {
        StartLevel(1, 0);

        // Levels without locked doors may hold null, which is read as an empty list. The check
        // also shows that the colliders begin enabled, which the next test builds on.
        var doors = Handler.GameLevels.SelectMany(r => r.LockedDoors ?? []).ToArray();
        Assert.NotEmpty(doors);
        Assert.All(doors, d => Assert.True(d.GetComponent<SphereCollider>()!.enabled));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Setup_locked_door_switches_off_the_sphere_colliders_of_the_current_level_only(int level)
    {
        StartLevel(level, 0);
        // This list may be empty, and the first check then passes trivially; the check on the
        // other levels' doors still holds the call to account.
        var mine = (Handler.GameLevels[level - 1].LockedDoors ?? []).Select(d => d.GetComponent<SphereCollider>()!).ToArray();
        var others = Handler.GameLevels.SelectMany(r => r.LockedDoors ?? []).Select(d => d.GetComponent<SphereCollider>()!).Except(mine).ToArray();

        Handler.SetupLockedDoor();

        Assert.All(mine, s => Assert.False(s.enabled));
        Assert.All(others, s => Assert.True(s.enabled));
    }
}
