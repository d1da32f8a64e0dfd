using System.Collections;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Level;

public sealed partial class PlayerManager
{
    /// <summary>Brings one collected coin back after a while, in free mode.</summary>
    public readonly struct RespawnCoin(GameObject coin)
    {
        const float RespawnDelay = 20f;

        public readonly GameObject coin = coin;

        /// <summary>The respawn routine for this coin: waits in game time, then shows the coin again.</summary>
        public IEnumerator SpawnRoutine() => Spawn(coin);

        static IEnumerator Spawn(GameObject coin)
        {
            // In physics steps, like everything that can change where a car may drive or what it picks up.
            yield return new WaitForFixedSteps(Records.RunRecord.StepsOf(RespawnDelay));
            var box = coin.GetComponent<BoxCollider>();
            if (box != null) box.enabled = true;
            var body = coin.GetComponent<MeshRenderer>();
            if (body != null) body.enabled = true;
            coin.transform.GetChild(0).gameObject.SetActive(false);
        }
    }
}
