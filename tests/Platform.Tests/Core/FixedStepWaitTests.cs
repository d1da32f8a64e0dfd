/*
 * Checks that a coroutine waiting on fixed steps resumes inside exactly the step it asked for,
 * whether a frame holds several steps or none.
 */
using System.Collections;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Core;

public sealed class FixedStepWaitTests : EngineFixture
{
    sealed class Ticker : Behaviour
    {
        public readonly List<(long Step, bool InStep)> ticks = [];

        protected internal override void Start() => StartCoroutine(Tick());

        IEnumerator Tick()
        {
            yield return new WaitForFixedSteps(3);
            // The first wait ends at step 3 and each later one 50 steps on, giving 3, 53, 103 and
            // 153. At 0.02 s a step the last falls at 3.06 s, within the 4 s advanced.
            for (int i = 0; i < 4; i++)
            {
                ticks.Add((Engine.Current.Time.FixedStepCount, Engine.Current.Time.InFixedStep));
                yield return new WaitForFixedSteps(50);
            }
        }
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 50.0)]
    [InlineData(1.0 / 17.0)]
    [InlineData(0.1)]
    public void A_routine_waiting_on_steps_goes_on_inside_the_same_steps_at_any_frame_rate(double frame)
    {
        Ticker ticker = null!;
        LoadScene("Steps", _ => ticker = new GameObject("Ticker").AddComponent<Ticker>());
        Host.FrameStep = frame;

        Host.Advance(4.0);

        Assert.Equal([(3L, true), (53L, true), (103L, true), (153L, true)], ticker.ticks);
    }
}
