namespace ErrandDriver.Game.Ads;

/// <summary>The advert source priorities and placement switches shared by the hub's hooks and the mediator.</summary>
/// <remarks>Its switches arrive with the advert mediator; until then the hub only carries the reference.</remarks>
public sealed class MonetizationData
{
}
