/*
 * Checks when IdleCache lets entries go and how it tells keys apart. The frame number is passed in
 * by the caller, so the test moves time by choosing numbers, and the release callback writes each
 * released value to a list in order.
 */
namespace Glintarc.Desktop.Tests;

public sealed class IdleCacheTests
{
    [Fact]
    public void An_entry_is_let_go_once_it_has_gone_unused_longer_than_the_idle_frames_and_each_is_released_exactly_once()
    {
        var released = new List<string>();
        var cache = new IdleCache<object, string>(10, released.Add);
        object kept = new(), dropped = new(), late = new();
        cache.Add(kept, "kept", 0);
        cache.Add(dropped, "dropped", 0);
        cache.Add(late, "late", 5);

        // Used again at frame 8: idle for 10 frames at 18, not more.
        Assert.True(cache.TryGet(kept, 8, out string? value));
        Assert.Equal("kept", value);
        cache.ReleaseIdle(10);
        Assert.Empty(released);
        cache.ReleaseIdle(11);
        Assert.Equal(["dropped"], released);
        Assert.False(cache.TryGet(dropped, 11, out _));

        // "late" has been idle for 18 - 5 = 13 frames and goes; "kept" was last used at 8, and
        // exactly 10 is not longer than 10.
        cache.ReleaseIdle(18);
        Assert.Equal(["dropped", "late"], released);
        Assert.Equal(1, cache.Count);

        cache.Clear();
        // The second call finds nothing left, so "kept" must appear only once in the list.
        cache.Clear();
        Assert.Equal(["dropped", "late", "kept"], released);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void Keys_are_told_apart_by_identity_not_by_equality()
    {
        var cache = new IdleCache<string, int>(10);
        // Built at run time, these are two objects with equal text; two equal literals would be
        // the same interned object and prove nothing.
        string first = new('a', 3), second = new('a', 3);
        cache.Add(first, 1, 0);
        cache.Add(second, 2, 0);
        Assert.True(cache.TryGet(second, 0, out int value));
        Assert.Equal(2, value);
    }
}
