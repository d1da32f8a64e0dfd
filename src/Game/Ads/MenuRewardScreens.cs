namespace ErrandDriver.Game.Ads;

/// <summary>Where the mediator hands a rewarded video on the car and level selection screens.</summary>
/// <remarks>
/// Those screens come with the menus; until then each one, when it wakes, puts its reward operation here
/// (<c>OnSuccessfulyWatchVideoResult</c>, <c>OnSuccessfullyWatchVideo</c>) and clears it when destroyed.
/// Once they exist the mediator calls them through their instance slots and this goes.
/// </remarks>
public static class MenuRewardScreens
{
    public static Action? carSelection;
    public static Action? levelSelection;
}
