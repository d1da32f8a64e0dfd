using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Game.Level;

/// <summary>Makes an obstacle count as one hit: once the player's car has struck it, it stops being an obstacle.</summary>
/// <remarks>
/// A knocked cone can tumble back against the car, and a car scraping along a barrier touches it again and
/// again; each of those would otherwise be another hit. The tag is dropped at the next fixed step, after the
/// car's own rules have seen this hit with the tag still on.
/// </remarks>
public sealed class SingleHitObstacle : Behaviour
{
    public const string SpentTag = "Untagged";

    bool struck;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("Player")) struck = true;
    }

    protected override void FixedUpdate()
    {
        if (struck && CompareTag(PlayerManager.ObstacleTag)) gameObject.tag = SpentTag;
    }
}
