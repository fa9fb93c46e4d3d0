/*
 * Checks the object pools: StructualPool, QueuePool and the shared list and set pools. Callbacks
 * passed to the pools append to a list or raise a counter, so the tests see both which instance
 * comes back and when each callback runs. Instance identity is compared with Same and NotSame,
 * because reuse is the behaviour that matters.
 */
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Tests.Core.Utilities;

public sealed class PoolTests : RunTestScope
{
    private readonly CapturingLogSink _log;

    public PoolTests() => _log = CaptureLog();

    private sealed class Item
    {
        public int Uses;
    }

    [Fact]
    public void StructualPool_reuses_the_last_freed_item_and_calls_back_on_get_and_release()
    {
        var events = new List<string>();
        int made = 0;
        // The release callback records Uses before raising it, so an item logs rel0 on its first
        // return and get1 when it is handed out again.
        var pool = new StructualPool<Item>(i => events.Add($"get{i.Uses}"), i => events.Add($"rel{i.Uses++}"), () => { made++; return new Item(); });

        Item a = pool.Get();
        Item b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        // Releasing null is ignored: no event is recorded and the count stays at 2.
        pool.Release(null);

        Assert.Equal(2, pool.CountRemain);
        // The free items form a stack. b was released last, so it comes out first, and the factory
        // is not called a third time.
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(2, made);
        Assert.Equal(new[] { "get0", "get0", "rel0", "rel0", "get1", "get1" }, events);
    }

    [Fact]
    public void Releasing_the_item_already_on_top_logs_and_does_not_free_it_twice()
    {
        int releases = 0;
        var pool = new StructualPool<Item>(onRelease: _ => releases++);
        Item a = pool.Get();
        pool.Release(a);

        pool.Release(a);

        Assert.Equal(1, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "[Error] Release an Obj already in pool"));
        Assert.Equal(1, pool.CountRemain);
        Assert.Equal(1, releases);
        // Had the second release stored the item again, both calls would return the same object
        // and two users would share it.
        Assert.NotSame(pool.Get(), pool.Get());
    }

    [Fact]
    public void QueuePool_takes_back_the_oldest_item_first_and_reuses_the_last_freed()
    {
        var order = new List<string>();
        QueuePool<Item>? pool = null;
        // The callback reads the pool it belongs to, so the variable is declared before the pool
        // is built. The recorded free=1 shows that an item is already counted as free when its
        // release callback runs.
        pool = new QueuePool<Item>(i => order.Add("get"), i => order.Add($"rel free={pool!.CountRemain}"));
        Item a = pool.Get();
        Item b = pool.Get();

        // Release takes no argument and returns the item in use the longest, here a. The next Get
        // hands a out again, now behind b in the queue.
        pool.Release();
        Assert.Equal(1, pool.CountInUse);
        Assert.Same(a, pool.Get());
        // Takes back b and then a, recording free=1 and free=2. With nothing left in use, the two
        // calls that follow do nothing.
        pool.ReleaseAll();
        pool.ReleaseAll();
        pool.Release();

        Assert.Equal(0, pool.CountInUse);
        Assert.Equal(2, pool.CountRemain);
        // a was freed last by ReleaseAll, so it is reused before b.
        Assert.Same(a, pool.Get());
        Assert.Same(b, pool.Get());
        Assert.Equal(new[] { "get", "get", "rel free=1", "get", "rel free=1", "rel free=2", "get", "get" }, order);
    }

    [Fact]
    public void Shared_list_and_set_pools_hand_out_cleared_containers_again()
    {
        List<int> list = ListPool<int>.Get();
        list.AddRange([1, 2, 3]);
        ListPool<int>.Release(list);
        HashSet<string> set = HashSetPool<string>.Get();
        set.Add("x");
        HashSetPool<string>.Release(set);

        List<int> again = ListPool<int>.Get();
        HashSet<string> setAgain = HashSetPool<string>.Get();

        Assert.Same(list, again);
        Assert.Empty(again);
        Assert.Same(set, setAgain);
        Assert.Empty(setAgain);
        // The list held in again is still in use, so another Get must supply a different one.
        Assert.NotSame(again, ListPool<int>.Get());
    }
}
