using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Game.Level;

/// <summary>Makes a town car count as one obstacle hit per contact with the player's car.</summary>
/// <remarks>
/// The car is tagged "Obstacle" while it is ready to count. Struck, it drops the tag at the next physics step (after
/// the player's rules have counted the hit), so scraping along it or bouncing against it again is the same contact;
/// once the player's car has moved clear (<see cref="RearmDistance"/> between their centres) the next touch is a
/// new contact and counts again.
/// </remarks>
public sealed class TrafficCarHit : Behaviour
{
    /// <summary>Centres further apart than this cannot be touching: a car and a half's length.</summary>
    public const float RearmDistance = 6.5f;

    bool struck;

    /// <summary>True from the step after a hit until the player's car has moved clear.</summary>
    public bool Spent { get; private set; }

    /// <summary>Hits counted against this car so far.</summary>
    public int Hits { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("Player") && !Spent) struck = true;
    }

    protected override void FixedUpdate()
    {
        if (!struck) return;
        struck = false;
        Spent = true;
        Hits++;
        gameObject.tag = SingleHitObstacle.SpentTag;
    }

    /// <summary>Called each step by the traffic with whether the player's car is clear of this one.</summary>
    public void Rearm(bool playerClear)
    {
        if (!Spent || !playerClear || struck) return;
        Spent = false;
        gameObject.tag = PlayerManager.ObstacleTag;
    }
}
