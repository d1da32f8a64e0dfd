namespace ErrandDriver.Game.State;

/// <summary>One car's lock state, price and display ratings; an entry of <see cref="GameData.CarDetailsArray"/>.</summary>
/// <remarks>Public fields, because their names are the member names of the saved document.</remarks>
public sealed class CarDetails
{
    public bool unlocked;
    public int price;

    // Display ratings from 0 to 1; the car's driving comes from its vehicle controller, not from these.
    public float Speed;
    public float Brake;
    public float Handling;
}
