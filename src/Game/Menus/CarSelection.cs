using System.Globalization;
using System.Numerics;
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>The car selection screen: browse the cars, buy one with coins (or car 1 by a video), pick one to drive.</summary>
public sealed class CarSelection : Behaviour
{
    public const string ModeSelectionScene = "ModeSelection";
    public const string MainMenuScene = "MainMenu";
    /// <summary>The one car a rewarded video can unlock.</summary>
    public const int VideoCarIndex = 1;
    const int ParticleEffects = 5;
    const float BarSeconds = 1f;
    const float ShineSeconds = 3f;
    const float CoinShakeSeconds = 1f;
    const float CoinShakeStrength = 0.5f;
    const int CoinShakeVibrato = 10;
    const float CoinShakeRandomness = 90f;
    const float PriceShakeSeconds = 0.5f;
    static readonly Vector2 PriceShakeStrength = new(16f, 0f);
    const int PriceShakeVibrato = 12;
    static readonly Vector2 ShineEnd = new(260f, 0f);

    static CarSelection? live;

    /// <summary>The car selection controller, registered when it wakes.</summary>
    /// <exception cref="InvalidOperationException">None is live: the scene set-up lacks it.</exception>
    public static CarSelection instance => live ?? throw new InvalidOperationException("No CarSelection is live");

    public GameData Gdata = null!;
    public GameObject[] Carlist = [];
    public int index;
    public GameObject NextButton = null!;
    public GameObject PreviousButton = null!;
    public GameObject SelectButton = null!;
    public GameObject LockedButton = null!;
    public GameObject WatchVideoButton = null!;
    public GameObject CoinsImage = null!;
    public Text Coins = null!;
    public Image SpeedBar = null!;
    public Image BrakeBar = null!;
    public Image HandlingBar = null!;
    public GameObject particle = null!;
    public Text carPriceDisplayed = null!;
    public GameObject shineSelectButton = null!;

    /// <summary>Says how many coins a car still needs when the player tries to buy it without them.</summary>
    public ScreenNote BuyNote = null!;

    /// <summary>The buy button's colour while the balance covers the price, and while it does not.</summary>
    public Color AffordableColor = Color.white;
    public Color UnaffordableColor = Color.white;

    static GameManager Hub => GameManager.instance;

    protected override void Awake()
    {
        live = this;
        MonetizationManager.ReceiveRewardsOn(this, OnSuccessfulyWatchVideoResult);
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    protected override void Start()
    {
        index = 0;
        Carlist[0].SetActive(true);
        Arrow(PreviousButton).interactable = false;
        if (Carlist.Length == 1) Arrow(NextButton).interactable = false;
        CheckConditions();
        PlayParticle();
        shineSelectButton.GetComponent<RectTransform>()!.AnimateAnchoredPosition(ShineEnd, ShineSeconds).SetLoops(-1, LoopType.Restart);
        ShowBalance();
        Hub.HideBigBanner();
    }

    /// <summary>Shows the one button that fits the car on show, its price and its three ratings.</summary>
    public void CheckConditions()
    {
        var car = Gdata.CarDetailsArray[index];
        bool byVideo = !car.unlocked && index == VideoCarIndex;
        WatchVideoButton.SetActive(byVideo);
        LockedButton.SetActive(!car.unlocked && !byVideo);
        SelectButton.SetActive(car.unlocked);
        carPriceDisplayed.text = car.price.ToString(CultureInfo.InvariantCulture);
        ShowAffordable(car);
        SpeedBar.AnimateFill(car.Speed, BarSeconds);
        BrakeBar.AnimateFill(car.Brake, BarSeconds);
        HandlingBar.AnimateFill(car.Handling, BarSeconds);
    }

    public void PlayParticle()
    {
        for (int i = 0; i < ParticleEffects; i++)
            particle.transform.GetChild(i).gameObject.GetComponent<ParticleSystem>()?.Play();
    }

    public void NextButtonFunction()
    {
        Carlist[index].SetActive(false);
        if (index < Carlist.Length - 1) index++;
        CheckConditions();
        if (index == Carlist.Length - 1) Arrow(NextButton).interactable = false;
        Arrow(PreviousButton).interactable = true;
        ShowCurrentCar();
    }

    public void PreviousButtonFunction()
    {
        Carlist[index].SetActive(false);
        if (index >= 1) index--;
        CheckConditions();
        if (index == 0) Arrow(PreviousButton).interactable = false;
        Arrow(NextButton).interactable = true;
        ShowCurrentCar();
    }

    /// <summary>Buys the car on show when the balance covers its price; the record is saved either way. Without enough
    /// coins the price shakes and a note says how many are missing.</summary>
    public void LockedButtonFunction()
    {
        var car = Gdata.CarDetailsArray[index];
        if (!car.unlocked && Gdata.Coins < car.price) ShowMissingCoins(car.price - Gdata.Coins);
        if (!car.unlocked && Gdata.Coins >= car.price)
        {
            Gdata.Coins -= car.price;
            car.unlocked = true;
            ShowBalance();
            CoinsImage.transform.ShakeScale(CoinShakeSeconds, CoinShakeStrength, CoinShakeVibrato, CoinShakeRandomness, fadeOut: true);
            LockedButton.SetActive(false);
            SelectButton.SetActive(true);
            MenuSound.Click();
        }
        PersistentDataManager.instance.SaveData();
    }

    /// <summary>Bound to the watch-video button, which requests the video through the hub's rewarded hook;
    /// the reward arrives in <see cref="OnSuccessfulyWatchVideoResult"/>.</summary>
    public void WatchVideoAd() { }

    /// <summary>A rewarded video was watched to the end: unlocks whatever car is on show now.</summary>
    public void OnSuccessfulyWatchVideoResult()
    {
        Gdata.CarDetailsArray[index].unlocked = true;
        WatchVideoButton.SetActive(false);
        LockedButton.SetActive(false);
        SelectButton.SetActive(true);
        PersistentDataManager.instance.SaveData();
    }

    public void SelectButtonFunction()
    {
        MenuSound.Click();
        Hub.selectedCarIndex = index;
        Hub.ChangeScene(ModeSelectionScene);
    }

    public void OnClickGoBack()
    {
        MenuSound.Click();
        Hub.ChangeScene(MainMenuScene);
    }

    void ShowCurrentCar()
    {
        Carlist[index].SetActive(true);
        PlayParticle();
        MenuSound.Click();
    }

    /// <summary>The buy button stays pressable either way, so a failed purchase still saves as it always has.</summary>
    void ShowAffordable(CarDetails car)
    {
        if (LockedButton.GetComponent<Button>()?.targetGraphic is { } look)
            look.color = car.unlocked || Gdata.Coins >= car.price ? AffordableColor : UnaffordableColor;
    }

    void ShowMissingCoins(int missing)
    {
        // The tag around the price shakes, coin and all.
        if (carPriceDisplayed.transform.parent?.gameObject.GetComponent<RectTransform>() is { } tag)
        {
            Tweens.KillAll(tag, complete: true);
            tag.ShakeAnchoredPosition(PriceShakeSeconds, PriceShakeStrength, PriceShakeVibrato, randomness: 0f);
        }
        BuyNote.Show(MissingCoinsText(missing));
    }

    public static string MissingCoinsText(int missing) =>
        missing == 1 ? "You need 1 more coin" : $"You need {missing.ToString(CultureInfo.InvariantCulture)} more coins";

    void ShowBalance() => Coins.text = Gdata.Coins.ToString(CultureInfo.InvariantCulture);

    static Button Arrow(GameObject go) => go.GetComponent<Button>()!;
}
