/*
 * Checks that clearing the pool kills sequences still handed out, passing false to Kill, and
 * leaves the pool empty; the fake sequence records which way it was ended.
 */
using Emberfold.Core;

namespace Emberfold.Tests.Core.Assets;

public class SequencePoolTests
{
    private sealed class Sequence : ITweenSequence
    {
        public string State = "running";

        public void Kill(bool complete) => State = complete ? "completed" : "killed";
    }

    [Fact]
    public void ClearingTheSequencePoolKillsEverySequenceWithoutCompletingIt()
    {
        var pool = new SequencePool(() => new Sequence());
        var a = (Sequence)pool.Get();
        var b = (Sequence)pool.Get();

        pool.Clear();

        Assert.Equal(["killed", "killed"], new[] { a.State, b.State });
        Assert.Equal(0, pool.Count);
    }
}
