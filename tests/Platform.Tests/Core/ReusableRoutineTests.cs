/*
 * Checks that one routine object can be started again and again without fresh allocations. The
 * nested routines are stepped by index from 0 until a step reports `done`, and the result of
 * `Restart()` goes to `StartCoroutine`. Two tests compare the bytes allocated on the current
 * thread before and after a stretch of work, so one-off costs must fall before the first reading.
 * The other follows which coroutine object comes back after a stop and under another owner.
 */
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Core;

public sealed class ReusableRoutineTests : EngineFixture
{
    /// <summary>Counts a tick every half second, as a countdown would: start, wait, end, and start again next frame.</summary>
    sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object serves every tick; a new one each time would show up in the byte count.
        /// </summary>
        readonly WaitForSeconds half = new(0.5f);
        Tick? tick;
        public bool ticking;
        public int begun, ended;
        /// <summary>
        /// Keeps distinct coroutines, so a size of one proves that every start got the same object.
        /// </summary>
        public readonly HashSet<Coroutine> runs = [];

        protected internal override void Update()
        {
            if (ticking) return;
            ticking = true;
            // `ticking` is cleared inside the last step, so by the next `Update` the routine has
            // normally ended and is used again. One still running is left alone and replaced.
            if (tick == null || tick.isRunning) tick = new Tick(this);
            runs.Add(StartCoroutine(tick.Restart()));
        }

        sealed class Tick(Ticker owner) : ReusableRoutine
        {
            protected override object? Step(int index, out bool done)
            {
                // Index 0 starts the wait; index 1, half a second later, ends the run.
                done = index > 0;
                if (index == 0)
                {
                    owner.begun++;
                    return owner.half;
                }
                owner.ended++;
                owner.ticking = false;
                return null;
            }
        }
    }

    [Fact]
    public void A_routine_restarted_after_it_ends_runs_every_step_again_in_the_same_coroutine_and_allocates_nothing()
    {
        var ticker = new GameObject(Engine, "Ticker").AddComponent<Ticker>();
        Host.Step(70); // two ticks: every first use is behind us

        long before = GC.GetAllocatedBytesForCurrentThread();
        // A tick takes about 31 frames, 30 waiting and one to start again, so 70 + 600 frames give
        // about 21 ticks, warm-up included.
        Host.Step(600); // ten seconds
        long after = GC.GetAllocatedBytesForCurrentThread();

        // A tick takes its half second, then the next starts a frame later.
        Assert.InRange(ticker.ended, 19, 21);
        Assert.InRange(ticker.begun - ticker.ended, 0, 1);
        Assert.Single(ticker.runs);
        Assert.Equal(0, after - before);
    }

    sealed class Steps : ReusableRoutine
    {
        public readonly List<int> ran = [];

        protected override object? Step(int index, out bool done)
        {
            ran.Add(index);
            done = index == 2;
            return null;
        }
    }

    sealed class Holder : Behaviour;

    [Fact]
    public void A_routine_still_running_is_not_taken_from_under_itself_and_a_stopped_one_starts_over()
    {
        var holder = new GameObject(Engine, "Holder").AddComponent<Holder>();
        var steps = new Steps();
        var first = holder.StartCoroutine(steps.Restart());
        Assert.True(steps.isRunning);
        // Step 0 runs inside `StartCoroutine`, before any frame.
        Assert.Equal([0], steps.ran);

        holder.StopCoroutine(first);
        Host.Step();
        Assert.False(steps.isRunning);
        var second = holder.StartCoroutine(steps.Restart());
        Host.Step(3);
        Assert.Same(first, second); // the stopped coroutine is reused
        Assert.True(second.isFinished);
        // The leading 0 is from the stopped run, which never reached step 1.
        Assert.Equal([0, 0, 1, 2], steps.ran);

        var other = new GameObject(Engine, "Other").AddComponent<Holder>();
        var third = other.StartCoroutine(steps.Restart());
        Assert.NotSame(second, third); // another owner gets a coroutine of its own
    }

    sealed class OneStep : ReusableRoutine
    {
        protected override object? Step(int index, out bool done)
        {
            done = index > 0;
            return null;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_prepared_for_their_owner_start_the_first_time_without_allocating(bool prepared)
    {
        var holder = new GameObject(Engine, "Holder").AddComponent<Holder>();
        var pool = Enumerable.Range(0, 8).Select(_ => new OneStep()).ToArray();
        if (prepared)
            foreach (var r in pool) r.PrepareFor(holder);
        Host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in pool) holder.StartCoroutine(r.Restart());
        long after = GC.GetAllocatedBytesForCurrentThread();
        Host.Step();

        Assert.All(pool, r => Assert.False(r.isRunning));
        // Cuts both ways: unprepared routines must allocate, which shows that the measurement can
        // see a first start.
        Assert.Equal(prepared, after == before);
    }
}
