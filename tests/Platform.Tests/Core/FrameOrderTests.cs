/*
 * Pins down when the engine calls a behaviour's callbacks and resumes its coroutines. Recorder
 * logs each call by name, so the tests compare whole sequences across frames, scene switches,
 * activation and destruction. Waiter instead notes the unscaled time at which a scaled and a
 * real-time wait end.
 */
using System.Collections;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Core;

public sealed class FrameOrderTests : EngineFixture
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = [];
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start()
        {
            Calls.Add("Start");
            StartCoroutine(Routine());
        }
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        IEnumerator Routine()
        {
            while (true)
            {
                // Logged once inside StartCoroutine, which runs the routine up to its first yield,
                // then once for each later resume.
                Calls.Add("Routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void One_frame_runs_start_fixed_update_routines_late_in_that_order()
    {
        Recorder r = null!;
        LoadScene("S", _ => r = new GameObject("a").AddComponent<Recorder>());
        // Loading the scene wakes and enables the component, but Start waits for the first frame.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
        r.Calls.Clear();
        Host.FrameStep = 0.02; // exactly one fixed step
        Host.Step();
        // Routine follows Start directly because it began there; it is not resumed again in this
        // frame. From the second frame on it runs between Update and LateUpdate.
        Assert.Equal(["Start", "Routine", "FixedUpdate", "Update", "LateUpdate"], r.Calls);
        r.Calls.Clear();
        Host.Step();
        Assert.Equal(["FixedUpdate", "Update", "Routine", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void A_scene_switched_in_at_the_end_of_a_frame_has_started_before_that_frame_returns_to_the_host()
    {
        Recorder r = null!;
        Engine.Scenes.Register("Next", _ => r = new GameObject("b").AddComponent<Recorder>());
        LoadScene("S", _ => { });
        // Only requests the switch: S stays active until the end of the next frame, when Next is
        // built and started.
        Engine.Scenes.LoadScene("Next");

        Host.Step();

        // The host draws after the frame: what it draws is the scene as its Start set it up, not as built.
        Assert.Equal("Next", Engine.Scenes.activeScene.name);
        Assert.Equal(["Awake", "OnEnable", "Start", "Routine"], r.Calls);
        r.Calls.Clear();
        Host.Step();
        Assert.DoesNotContain("Start", r.Calls);
        // FixedUpdate is filtered out because a default frame of 1/60 s is shorter than a 0.02 s
        // step and may hold none.
        Assert.Equal(["Update", "Routine", "LateUpdate"], r.Calls.Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void Inactive_object_gets_no_callbacks_until_activated_and_destroy_ends_them()
    {
        Recorder r = null!;
        GameObject go = null!;
        LoadScene("S", _ =>
        {
            go = new GameObject("a");
            // Deactivated before the component is added, so that even Awake is put off until
            // activation.
            go.SetActive(false);
            r = go.AddComponent<Recorder>();
        });
        Host.Step(3);
        Assert.Empty(r.Calls);
        go.SetActive(true);
        Host.Step();
        Assert.StartsWith("Awake,OnEnable,Start", string.Join(",", r.Calls));
        GameObject.Destroy(go);
        Assert.False(go.isDestroyed); // destroyed at the end of the frame
        Host.Step();
        Assert.True(go.isDestroyed);
        Assert.Equal("OnDestroy", r.Calls[^1]);
        int n = r.Calls.Count;
        Host.Step(3);
        Assert.Equal(n, r.Calls.Count);
    }

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// -1 means not finished yet; the test runs until ScaledDoneAt is no longer negative.
        /// </summary>
        public double ScaledDoneAt = -1, RealDoneAt = -1;
        protected internal override void Start()
        {
            StartCoroutine(Scaled());
            StartCoroutine(Real());
        }
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            ScaledDoneAt = engine.Time.UnscaledTime;
        }
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            RealDoneAt = engine.Time.UnscaledTime;
        }
    }

    [Fact]
    public void At_pause_scale_a_scaled_second_takes_ten_thousand_real_seconds()
    {
        Waiter w = null!;
        LoadScene("S", _ => w = new GameObject("w").AddComponent<Waiter>());
        // Set before the first frame, since Start begins both waits there. One scaled second then
        // takes 1 / 0.0001 = 10,000 real seconds, or about 100,000 frames of 0.1 s, while the
        // real-time wait may overrun by one frame at most.
        Engine.Time.timeScale = 0.0001f;
        Host.FrameStep = 0.1;
        Host.RunUntil(() => w.ScaledDoneAt >= 0, 20_000);
        Assert.InRange(w.RealDoneAt, 1.0, 1.1);
        Assert.InRange(w.ScaledDoneAt, 9_999.9, 10_000.3);
    }
}
