namespace Emberfold.Engine;

/// <summary>
/// An asynchronous request (asset, scene, bundle). It completes on a later frame on the main loop; a coroutine that
/// yields it resumes once <see cref="IsDone"/>. <see cref="Completed"/> handlers added after completion run at once.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    /// <summary>Marks the request done and runs its completion handlers.</summary>
    internal void Complete()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Action<AsyncOperation>? handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
