namespace Emberfold.Engine;

/// <summary>
/// A running HTTP request of <see cref="HttpService"/>. Cancelling it (on the main loop) guarantees its completion
/// callback never runs, even when the result is already waiting in the main-loop queue.
/// </summary>
public sealed class HttpRequestHandle
{
    private readonly CancellationTokenSource _cancel = new();
    private int _state;

    internal HttpRequestHandle(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the completion callback has run.</summary>
    public bool IsDone => Volatile.Read(ref _state) == 1;

    public bool IsCancelled => Volatile.Read(ref _state) == 2;

    internal CancellationToken Token => _cancel.Token;

    /// <summary>Stops the request; its callback will not run. Does nothing once the callback has run.</summary>
    public void Cancel()
    {
        if (Interlocked.CompareExchange(ref _state, 2, 0) == 0)
        {
            _cancel.Cancel();
        }
    }

    /// <summary>Claims the right to run the callback; false when the request was cancelled first.</summary>
    internal bool TryMarkDone() => Interlocked.CompareExchange(ref _state, 1, 0) == 0;
}
