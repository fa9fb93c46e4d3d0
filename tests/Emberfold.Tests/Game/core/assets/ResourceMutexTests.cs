/*
 * Checks a lock keyed by resource name, both through direct calls and through a coroutine that
 * waits for another holder.
 */
using System.Collections;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Assets;

public class ResourceMutexTests : CoreTestScope
{
    private sealed class Runner : Component
    {
    }

    [Fact]
    public void ANameIsHeldUntilUnlocked()
    {
        var mutex = new ResourceMutex();

        // The lock is not reentrant: a second try on a held name fails, while other names stay
        // free. Unlocking a name that isn't held does nothing.
        Assert.True(mutex.try_lock("hero"));
        Assert.False(mutex.try_lock("hero"));
        Assert.True(mutex.is_locked("hero"));
        Assert.True(mutex.try_lock("item"));

        mutex.unlock("hero");
        mutex.unlock("never held");
        Assert.True(mutex.try_lock("hero"));

        mutex.Clear();
        Assert.False(mutex.is_locked("hero"));
        Assert.False(mutex.is_locked("item"));
    }

    [Fact]
    public void TheLockingRoutineWaitsForTheHolder()
    {
        var mutex = new ResourceMutex();
        mutex.try_lock("hero");
        bool held = false;
        Runner runner = new SceneObject("runner").AddComponent<Runner>();
        runner.StartCoroutine(Take());

        Host.StepFrames(3);
        Assert.False(held);

        mutex.unlock("hero");
        Host.StepFrames(1);
        Assert.True(held);
        Assert.True(mutex.is_locked("hero"));

        IEnumerator Take()
        {
            // Resumes once the name is free and takes the lock itself, so hero is locked again
            // after the holder let go.
            yield return mutex.try_lock_croutine("hero");
            held = true;
        }
    }
}
