/*
 * Checks the engine's state dump: its fixed members, its accounting of allocated bytes and the
 * objects that contributors add. StateDump.Of gives the same instance for the same engine, so what
 * a test registers there shows up when Dump reads the JSON back. The accounting test goes through
 * WriteLine instead, because it compares successive output lines.
 */
using System.Text.Json;
using ErrandDriver.Platform.Automation;

namespace ErrandDriver.Platform.Tests.Automation;

public sealed class StateDumpTests : EngineFixture
{
    JsonElement Dump()
    {
        // The JSON must stay on one line, and parsing it proves it well formed even after a
        // contributor threw. The clone stays usable independently of the document it came from.
        var text = StateDump.Of(Engine).ToJson();
        Assert.DoesNotContain('\n', text);
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    [Fact]
    public void The_dump_carries_scene_clocks_and_memory()
    {
        LoadScene("Yard", _ => { });
        Engine.Time.timeScale = 0.0001f;
        Host.Step(30);
        var d = Dump();
        Assert.Equal(
            ["scene", "timeScale", "time", "unscaledTime", "frame", "wallSeconds", "allocatedBytes", "gcCount"],
            d.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Yard", d.GetProperty("scene").GetString());
        Assert.Equal(0.0001, d.GetProperty("timeScale").GetDouble(), 6);
        // At 1/60 s a frame, 30 frames make 0.5 s unscaled, and 0.5 * 0.0001 = 0.00005 s scaled.
        Assert.Equal(30 / 60.0 * 0.0001, d.GetProperty("time").GetDouble(), 9);
        Assert.Equal(0.5, d.GetProperty("unscaledTime").GetDouble(), 9);
        Assert.Equal(30, d.GetProperty("frame").GetInt64());
        Assert.True(d.GetProperty("wallSeconds").GetDouble() > 0);
        Assert.True(d.GetProperty("allocatedBytes").GetInt64() > 0);
        Assert.True(d.GetProperty("gcCount").GetInt32() >= 0);
    }

    [Fact]
    public void Allocated_bytes_leave_out_what_the_dumps_themselves_allocate_so_two_dumps_tell_what_came_between()
    {
        var dump = StateDump.Of(Engine);
        dump.Register("big", j => j.WriteString("text", new string('x', 20_000)));
        var output = new StringWriter();
        dump.WriteLine(output); // first use compiles and sizes what it uses
        long Reported(string line) => JsonDocument.Parse(line["STATE ".Length..]).RootElement.GetProperty("allocatedBytes").GetInt64();

        // Both writers exist before the first measured dump, so creating them does not count as
        // allocation between the dumps.
        var one = new StringWriter();
        var two = new StringWriter();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        dump.WriteLine(one);
        long between = GC.GetTotalAllocatedBytes(precise: true);
        var kept = new byte[10_000]; // what the program allocates between two dumps
        dump.WriteLine(two);
        // Turned into strings only after both dumps: doing it between them would add over 40,000
        // bytes to the 10,000 being measured.
        var first = one.ToString().TrimEnd();
        var second = two.ToString().TrimEnd();

        // The 20,000 characters take 40,000 bytes as UTF-16, so a dump that counted itself would
        // overshoot the range below. Its 512 spare bytes leave room for the array header and other
        // small allocations.
        Assert.True(between - before > 40_000, $"a dump allocates {between - before} B itself");
        Assert.InRange(Reported(second) - Reported(first), kept.Length, kept.Length + 512);
        Assert.True(dump.OwnBytes > 80_000);
    }

    [Fact]
    public void Contributors_add_one_object_each_and_a_new_one_of_the_same_name_replaces_the_old()
    {
        var dump = StateDump.Of(Engine);
        Assert.Same(dump, StateDump.Of(Engine));
        dump.Register("hub", j => j.WriteNumber("levelSelected", 3));
        dump.Register("level", j =>
        {
            j.WriteString("timerText", "01:15");
            j.WriteStartArray("activePanels");
            j.WriteStringValue("PausePanel");
            j.WriteEndArray();
        });
        // Registering hub again swaps its writer: the dump shows 4, not 3, and hub is listed once.
        dump.Register("hub", j => j.WriteNumber("levelSelected", 4));
        var d = Dump();
        Assert.Equal(4, d.GetProperty("hub").GetProperty("levelSelected").GetInt32());
        Assert.Equal("01:15", d.GetProperty("level").GetProperty("timerText").GetString());
        Assert.Equal("PausePanel", d.GetProperty("level").GetProperty("activePanels")[0].GetString());
        Assert.Equal(["hub", "level"], dump.Contributors.Select(c => c.Name));

        Assert.True(dump.Unregister("hub"));
        Assert.False(Dump().TryGetProperty("hub", out _));
    }

    [Fact]
    public void A_contributor_that_throws_shows_its_error_and_spoils_nothing_else()
    {
        var dump = StateDump.Of(Engine);
        dump.Register("broken", j =>
        {
            // One member is already written when the throw comes, yet the JSON must still parse
            // and the next contributor still run.
            j.WriteNumber("half", 1);
            throw new InvalidOperationException("no hub yet");
        });
        dump.Register("fine", j => j.WriteBoolean("ok", true));
        var d = Dump();
        Assert.Equal("no hub yet", d.GetProperty("broken").GetProperty("error").GetString());
        Assert.True(d.GetProperty("fine").GetProperty("ok").GetBoolean());
        Assert.Contains(LogSink.Messages, m => m.Contains("State contributor 'broken'"));
    }

    [Theory]
    [InlineData("scene")]
    [InlineData("frame")]
    [InlineData("gcCount")]
    public void A_contributor_cannot_take_a_member_the_dump_writes_itself(string name) =>
        Assert.Throws<ArgumentException>(() => StateDump.Of(Engine).Register(name, _ => { }));
}
