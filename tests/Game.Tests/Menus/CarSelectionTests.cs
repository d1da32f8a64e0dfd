/*
 * Works the car selection screen through its controller and buttons, then checks the outcome in
 * the live record, in the widgets and, where saving matters, in the stored document. Tests that
 * need certain coins or unlocked cars write them with StoreProgress before Open, because progress
 * is restored from the store as the run starts. ShowCar then walks from car 0 to the car under
 * test. One test ends its run and starts a SecondRun on the same store to prove that a purchase
 * outlives the game.
 */
using ErrandDriver.Game.Menus;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Menus;

public sealed class CarSelectionTests : MenuFixture
{
    /// <summary>
    /// Index and price must agree with the authored record; the purchase test compares the price
    /// with the one displayed.
    /// </summary>
    const int Pickup = 2;
    const int PickupPrice = 1500;

    /// <summary>
    /// Read from the static at each use, so it follows the controller when the scene is opened
    /// again.
    /// </summary>
    static CarSelection Screen => CarSelection.instance;

    /// <summary>
    /// Counts presses from car 0, so it reaches the given index only on a freshly opened screen.
    /// Index 0 presses nothing and just runs a frame.
    /// </summary>
    void ShowCar(int index)
    {
        for (int i = 0; i < index; i++) Screen.NextButtonFunction();
        Host.Step();
    }

    [Fact]
    public void The_coin_balance_keeps_clear_of_the_top_right_banner()
    {
        Open(CarSelectionScene);
        // Measures the parent of the coin image, which is the whole balance badge and not just the
        // icon.
        var badge = UiLayout.GetCanvasRect(Screen.CoinsImage.transform.parent!.gameObject);
        var banner = BannerSlot.RectFor(AdAnchor.TopRight, new AdSize(320, 50));
        Assert.False(badge.Overlaps(banner), $"the balance at {badge} is under the banner at {banner}");
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_0_coins_unlocks_the_car_and_saves_it_for_the_next_run()
    {
        // The boundary case: 1500 coins against a price of 1500 must be enough, so a check for
        // strictly more coins than the price would fail here.
        StoreProgress(r => r.Coins = PickupPrice);
        Open(CarSelectionScene);
        ShowCar(Pickup);
        Assert.Equal(PickupPrice.ToString(), Screen.carPriceDisplayed.text);
        Assert.True(Screen.LockedButton.activeSelf);

        // No frame runs between this call and the checks, so record, widgets and store must all be
        // up to date when it returns.
        Screen.LockedButtonFunction();

        Assert.Equal(0, Record.Coins);
        Assert.True(Record.CarDetailsArray[Pickup].unlocked);
        Assert.Equal("0", Screen.Coins.text);
        Assert.False(Screen.LockedButton.activeSelf);
        Assert.True(Screen.SelectButton.activeSelf);
        var stored = StoredProgress()!;
        Assert.Equal(0, stored.Coins);
        Assert.True(stored.CarDetailsArray[Pickup].unlocked);

        // The first engine is shut down before the second starts on its store. From here on the
        // static controller belongs to the second run, so the checks use secondRun.Record and not
        // this fixture's own.
        EndRun();
        using var secondRun = new SecondRun(Store);
        secondRun.OpenAndShow(Pickup);
        Assert.True(secondRun.Record.CarDetailsArray[Pickup].unlocked);
        Assert.True(CarSelection.instance.SelectButton.activeSelf);
        Assert.False(CarSelection.instance.LockedButton.activeSelf);
    }

    [Fact]
    public void One_coin_short_buys_nothing_and_still_saves_but_shakes_the_price_and_says_a_coin_is_missing()
    {
        StoreProgress(r => r.Coins = PickupPrice - 1);
        Open(CarSelectionScene);
        ShowCar(Pickup);
        // Clicks and Saves are running totals since the start of the run, so the test compares
        // them with their values before the press.
        int clicks = Clicks;
        int saves = Saves;
        var tag = Find("PriceTag").GetComponent<RectTransform>()!;
        var rest = tag.anchoredPosition;

        Component<Button>("LockedButton").Click();
        Host.Advance(0.2);

        // Samples the shake 0.2 seconds in: the tag must be off its place sideways only, and back
        // exactly one second later. Changing the shake's timing could put this sample on a moment
        // when the tag crosses its resting place.
        Assert.NotEqual(rest, tag.anchoredPosition);
        Assert.Equal(rest.Y, tag.anchoredPosition.Y);
        Assert.True(Find("NoteBox").activeInHierarchy);
        Assert.Equal("You need 1 more coin", Component<Text>("NoteText").text);
        Host.Advance(1);
        Assert.Equal(rest, tag.anchoredPosition);

        Assert.Equal(PickupPrice - 1, Record.Coins);
        Assert.False(Record.CarDetailsArray[Pickup].unlocked);
        Assert.Equal((PickupPrice - 1).ToString(), Screen.Coins.text);
        Assert.True(Screen.LockedButton.activeSelf);
        Assert.False(Screen.SelectButton.activeSelf);
        // A refused purchase makes no click and leaves the coin image at normal size, yet it still
        // saves once, with all 1499 coins.
        Assert.Equal(clicks, Clicks);
        Assert.Equal(System.Numerics.Vector3.One, Screen.CoinsImage.transform.localScale);
        Assert.Equal(saves + 1, Saves);
        Assert.Equal(PickupPrice - 1, StoredProgress()!.Coins);
    }

    /// <summary>
    /// The first row has exactly the price; the second has 1500 - 750 = 750 coins, so 750 are
    /// missing and the note uses the plural, unlike the one-coin case.
    /// </summary>
    [Theory]
    [InlineData(PickupPrice, true)]
    [InlineData(PickupPrice - 750, false)]
    public void The_buy_button_shows_whether_the_balance_covers_the_price_and_stays_pressable(int coins, bool affordable)
    {
        StoreProgress(r => r.Coins = coins);
        Open(CarSelectionScene);
        ShowCar(Pickup);
        var buy = Component<Button>("LockedButton");

        Assert.Equal(affordable ? Screen.AffordableColor : Screen.UnaffordableColor, buy.targetGraphic!.color);
        // Without this, two equal colours would let the check above pass while telling the player
        // nothing.
        Assert.NotEqual(Screen.AffordableColor, Screen.UnaffordableColor);
        Assert.True(buy.interactable);

        buy.Click();
        Assert.Equal(affordable, Record.CarDetailsArray[Pickup].unlocked);
        Assert.Equal(!affordable, Find("NoteBox").activeInHierarchy);
        if (!affordable) Assert.Equal("You need 750 more coins", Component<Text>("NoteText").text);
    }

    /// <summary>
    /// Nothing is stored first, so the states come from the authored record: car 0 can be selected,
    /// car 1 offers a video, and cars 2 and 7 are sold for coins.
    /// </summary>
    [Theory]
    [InlineData(0, "SelectButton")]
    [InlineData(1, "WatchVideoButton")]
    [InlineData(2, "LockedButton")]
    [InlineData(7, "LockedButton")]
    public void Exactly_one_action_button_fits_the_car_on_show(int index, string shown)
    {
        Open(CarSelectionScene);
        ShowCar(index);

        string[] all = ["SelectButton", "WatchVideoButton", "LockedButton"];
        // Comparing the filtered names with a one-element list fails both when no button is active
        // and when two are.
        Assert.Equal([shown], all.Where(n => Find(n).activeSelf));
        Assert.Equal(Record.CarDetailsArray[index].price.ToString(), Screen.carPriceDisplayed.text);
        Assert.Equal([index], Enumerable.Range(0, Screen.Carlist.Length).Where(i => Screen.Carlist[i].activeSelf));
    }

    [Fact]
    public void The_rating_bars_fill_to_the_cars_ratings_over_one_second()
    {
        Open(CarSelectionScene);
        ShowCar(5);
        var car = Record.CarDetailsArray[5];

        // Halfway through, the bar must be at least 0.01 away from both empty and its target,
        // which rules out a bar that has not moved or has jumped to the end.
        Host.Advance(0.5);
        Assert.InRange(Screen.SpeedBar.fillAmount, 0.01f, car.Speed - 0.01f);

        // Brings the total to 1.05 seconds, just past the end of the fill. The comparison is
        // exact, so the bars must land on the ratings and not merely near them.
        Host.Advance(0.55);
        Assert.Equal((car.Speed, car.Brake, car.Handling), (Screen.SpeedBar.fillAmount, Screen.BrakeBar.fillAmount, Screen.HandlingBar.fillAmount));
    }

    [Fact]
    public void The_arrows_stop_at_both_ends_and_an_arrow_pressed_at_its_end_reshows_the_same_car()
    {
        Open(CarSelectionScene);
        var previous = Screen.PreviousButton.GetComponent<Button>()!;
        var next = Screen.NextButton.GetComponent<Button>()!;
        Assert.False(previous.interactable);
        Assert.True(next.interactable);

        ShowCar(Screen.Carlist.Length - 1);
        Assert.Equal(7, Screen.index);
        Assert.False(next.interactable);
        Assert.True(previous.interactable);
        // The index cannot tell a reshown car from an ignored press, so the particle play count is
        // noted here and must grow by one.
        int bursts = Screen.particle.transform.GetChild(0).gameObject.GetComponent<ErrandDriver.Platform.Effects.ParticleSystem>()!.playCount;

        Screen.NextButtonFunction();
        Assert.Equal(7, Screen.index);
        Assert.True(Screen.Carlist[7].activeSelf);
        Assert.Equal(bursts + 1, Screen.particle.transform.GetChild(0).gameObject.GetComponent<ErrandDriver.Platform.Effects.ParticleSystem>()!.playCount);

        for (int i = 0; i < 7; i++) Screen.PreviousButtonFunction();
        Assert.Equal(0, Screen.index);
        Assert.False(previous.interactable);
        Assert.True(next.interactable);
    }

    [Fact]
    public void A_video_reward_unlocks_whichever_car_is_on_show_and_saves_without_touching_the_coins()
    {
        Open(CarSelectionScene);
        ShowCar(3);
        int coins = Record.Coins;
        int clicks = Clicks;

        // Calls the reward handler directly, with no advert. Car 3 is on show while car 1 is the
        // one that offers a video, so a reward tied to car 1 would be caught.
        Screen.OnSuccessfulyWatchVideoResult();

        Assert.True(Record.CarDetailsArray[3].unlocked);
        Assert.False(Record.CarDetailsArray[1].unlocked);
        Assert.True(Screen.SelectButton.activeSelf);
        Assert.False(Screen.LockedButton.activeSelf || Screen.WatchVideoButton.activeSelf);
        Assert.Equal(coins, Record.Coins);
        Assert.Equal(clicks, Clicks);
        Assert.True(StoredProgress()!.CarDetailsArray[3].unlocked);
    }

    [Fact]
    public void Select_stores_the_car_and_goes_to_mode_selection_and_the_screen_reopens_on_car_0()
    {
        StoreProgress(r => r.CarDetailsArray[4].unlocked = true);
        Open(CarSelectionScene);
        ShowCar(4);

        Screen.SelectButtonFunction();
        // The scene change asked for by the handler happens in the next frame, so the active scene
        // is read only after this step.
        StepScene();

        Assert.Equal(4, Hub.selectedCarIndex);
        Assert.Equal("ModeSelection", ActiveScene);

        Hub.ChangeScene(CarSelectionScene);
        Host.Step(2);
        Assert.Equal(0, CarSelection.instance.index);
        Assert.True(CarSelection.instance.Carlist[0].activeSelf);
        // The index on show and the stored choice are separate: reopening resets the first to 0
        // and must not overwrite the second.
        Assert.Equal(4, Hub.selectedCarIndex);
    }

    [Fact]
    public void Back_and_the_escape_key_both_return_to_the_main_menu()
    {
        Open(CarSelectionScene);
        Screen.OnClickGoBack();
        StepScene();
        Assert.Equal("MainMenu", ActiveScene);

        Hub.ChangeScene(CarSelectionScene);
        Host.Step(2);
        // TapKey already runs the frame that sees the key; the step after it carries out the scene
        // change.
        TapKey(KeyCode.Escape);
        StepScene();
        Assert.Equal("MainMenu", ActiveScene);
    }

    const string CarSelectionScene = "CarSelection";

    /// <summary>A second run of the game on the same store, as after a restart.</summary>
    sealed class SecondRun(MemoryKeyValueStore store) : MenuFixture(store)
    {
        /// <summary>
        /// Stores nothing beforehand, so the screen opens on what the first run saved.
        /// </summary>
        public void OpenAndShow(int index)
        {
            Open(CarSelectionScene);
            for (int i = 0; i < index; i++) CarSelection.instance.NextButtonFunction();
        }

        /// <summary>
        /// The inherited property is protected and out of the enclosing test's reach through this
        /// type, so it is exposed again as public.
        /// </summary>
        public new ErrandDriver.Game.State.GameData Record => base.Record;
    }
}
