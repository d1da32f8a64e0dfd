namespace ErrandDriver.Platform.Ads;

/// <summary>What a rewarded advert grants when it has been watched to its end.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    /// <summary>The reward's name, as the network reports it.</summary>
    public string Type { get; } = type;
    /// <summary>How much of it.</summary>
    public double Amount { get; } = amount;
}
