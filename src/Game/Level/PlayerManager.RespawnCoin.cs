using ErrandDriver.Game.Flow;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Level;

public sealed partial class PlayerManager
{
    const float RespawnDelay = 20f;

    // One routine for every coin of free mode, made as the mode starts: all of them can be waiting at once, and
    // taking a coin during play then allocates nothing.
    readonly Stack<CoinRespawn> spareRespawns = new();

    void PrepareRespawns()
    {
        if (!GameManager.instance.Freemode) return;
        foreach (var item in GameplayHandler.instance.FreeModeItems)
            if (item.CompareTag(CoinTag)) spareRespawns.Push(NewRespawn());
    }

    CoinRespawn NewRespawn()
    {
        var routine = new CoinRespawn(this);
        routine.PrepareFor(this);
        return routine;
    }

    void RespawnLater(GameObject coin) =>
        StartCoroutine((spareRespawns.Count > 0 ? spareRespawns.Pop() : NewRespawn()).For(coin));

    /// <summary>Brings one collected coin back after a while, in free mode, then goes back to the pool.</summary>
    sealed class CoinRespawn(PlayerManager owner) : ReusableRoutine
    {
        // In physics steps, like everything that can change where a car may drive or what it picks up.
        readonly WaitForFixedSteps delay = new(Records.RunRecord.StepsOf(RespawnDelay));
        GameObject? coin;

        public CoinRespawn For(GameObject collected)
        {
            coin = collected;
            Restart();
            return this;
        }

        protected override object? Step(int index, out bool done)
        {
            done = index > 0;
            if (index == 0) return delay;
            var c = coin!;
            coin = null;
            owner.spareRespawns.Push(this);
            var box = c.GetComponent<BoxCollider>();
            if (box != null) box.enabled = true;
            var body = c.GetComponent<MeshRenderer>();
            if (body != null) body.enabled = true;
            c.transform.GetChild(0).gameObject.SetActive(false);
            return null;
        }
    }
}
