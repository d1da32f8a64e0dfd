/*
 * Tests RateTable directly, with a hand-moved clock, and the key under which ClientAddress counts
 * a client. The table's arguments are the uses allowed per window, the window, the number of keys
 * it may hold, and the clock.
 */
using System.Net;
using ErrandDriver.Server.Api;

namespace ErrandDriver.Server.Tests;

/// <summary>The allowance table's bounds, which the server's answers alone do not show.</summary>
public sealed class RateTableTests
{
    readonly ManualClock clock = new();

    [Fact]
    public void When_full_the_key_tried_longest_ago_is_forgotten_and_one_still_trying_keeps_its_count()
    {
        // One use a minute, two keys at most. The refused second try of "a" still makes it more
        // recent than "b", so "c" pushes out "b": "a" stays refused, while "b" has room again.
        var table = new RateTable(1, TimeSpan.FromMinutes(1), 2, clock);
        Assert.True(table.TryTake("a", out _));
        Assert.True(table.TryTake("b", out _));
        Assert.False(table.TryTake("a", out _));
        Assert.True(table.TryTake("c", out _));
        Assert.Equal(2, table.Count);
        Assert.False(table.TryTake("a", out _));
        Assert.True(table.HasRoom("b", out _));
    }

    [Fact]
    public void Asking_remembers_no_key_and_a_key_whose_uses_left_the_window_is_dropped()
    {
        var table = new RateTable(2, TimeSpan.FromMinutes(1), 10, clock);
        Assert.True(table.TryTake("a", out _));
        Assert.True(table.HasRoom("z", out _));
        Assert.Equal(1, table.Count);
        // A use exactly one minute old has already left the window.
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(table.TryTake("b", out _));
        Assert.Equal(1, table.Count);
    }

    [Fact]
    public void A_use_given_back_is_free_again_and_giving_back_more_than_was_taken_frees_nothing_more()
    {
        var table = new RateTable(1, TimeSpan.FromMinutes(1), 10, clock);
        Assert.True(table.TryTake("a", out _));
        table.GiveBack("a");
        // The second return must not bring the count below zero, or two takes would succeed
        // afterwards.
        table.GiveBack("a");
        Assert.True(table.TryTake("a", out _));
        Assert.False(table.TryTake("a", out var wait));
        Assert.Equal(TimeSpan.FromMinutes(1), wait);
    }

    [Theory]
    [InlineData("203.0.113.9", "203.0.113.9")]
    [InlineData("::ffff:203.0.113.9", "203.0.113.9")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    public void A_client_is_known_by_its_ipv4_address_or_its_ipv6_64(string address, string key) =>
        Assert.Equal(key, ClientAddress.KeyOf(IPAddress.Parse(address)));
}
