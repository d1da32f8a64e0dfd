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
        /// <remarks>The routines are kept and reused, so collecting a coin in free mode allocates nothing.</remarks>
        public IEnumerator SpawnRoutine() => Spawn.For(coin);

        sealed class Spawn : ReusableRoutine
        {
            // One pool per thread: each engine runs on one (tests run several at once).
            [ThreadStatic] static Stack<Spawn>? spare;

            // In physics steps, like everything that can change where a car may drive or what it picks up.
            readonly WaitForFixedSteps delay = new(Records.RunRecord.StepsOf(RespawnDelay));
            GameObject? coin;

            public static Spawn For(GameObject coin)
            {
                spare ??= new Stack<Spawn>();
                var s = spare.Count > 0 ? spare.Pop() : new Spawn();
                s.coin = coin;
                s.Restart();
                return s;
            }

            protected override object? Step(int index, out bool done)
            {
                done = index > 0;
                if (index == 0) return delay;
                var c = coin!;
                coin = null;
                (spare ??= new Stack<Spawn>()).Push(this);
                var box = c.GetComponent<BoxCollider>();
                if (box != null) box.enabled = true;
                var body = c.GetComponent<MeshRenderer>();
                if (body != null) body.enabled = true;
                c.transform.GetChild(0).gameObject.SetActive(false);
                return null;
            }
        }
    }
}
