/*
 * Checks how the engine hands focus and quit events to behaviours. Listener records what reaches
 * it, and the tests raise the events directly on the engine after one frame has run. One test
 * covers who hears them, the other that repeated focus changes cost no allocation.
 */
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Tests.Core;

public sealed class ApplicationEventTests : EngineFixture
{
    sealed class Listener : Behaviour
    {
        public readonly List<bool> Focus = [];
        public int Quits;
        protected internal override void OnApplicationFocus(bool hasFocus) => Focus.Add(hasFocus);
        protected internal override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void Focus_and_quit_reach_live_behaviours_only_and_quit_is_heard_once()
    {
        Listener on = null!, disabled = null!, inactive = null!;
        LoadScene("S", _ =>
        {
            on = new GameObject("on").AddComponent<Listener>();
            disabled = new GameObject("disabled").AddComponent<Listener>();
            disabled.enabled = false;
            var hidden = new GameObject("inactive");
            inactive = hidden.AddComponent<Listener>();
            hidden.SetActive(false);
        });
        Host.Step();

        Engine.RaiseFocus(false);
        Engine.RaiseFocus(true);
        Engine.RaiseQuit();
        // The second quit must change nothing: the count below stays at 1.
        Engine.RaiseQuit();

        Assert.Equal([false, true], on.Focus);
        Assert.Equal(1, on.Quits);
        Assert.Empty(disabled.Focus);
        Assert.Empty(inactive.Focus);
        Assert.Equal(0, inactive.Quits);
        Assert.True(Engine.App.hasFocus);
    }

    [Fact]
    public void Focus_changes_allocate_nothing_once_warm()
    {
        LoadScene("S", _ =>
        {
            // Each list ends with 2 warm-up entries and 20 measured ones, 22 in all, so a capacity
            // of 64 keeps list growth out of the count.
            for (int i = 0; i < 200; i++) new GameObject("l" + i).AddComponent<Listener>().Focus.Capacity = 64;
        });
        Host.Step();
        // One round beforehand lets first-use allocations happen outside the measurement.
        Engine.RaiseFocus(false);
        Engine.RaiseFocus(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Engine.RaiseFocus(false);
            Engine.RaiseFocus(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
