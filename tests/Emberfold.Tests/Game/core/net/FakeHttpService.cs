using Emberfold.Engine;

namespace Emberfold.Tests.Core.Net;

/// <summary>An HTTP service that sends nothing: it records each post and lets the test decide its result.</summary>
internal sealed class FakeHttpService : HttpService
{
    private readonly List<Request> _posts = [];

    public IReadOnlyList<Request> Posts => _posts;

    public override HttpRequestHandle Post(string url, byte[] body, string headerName, string headerValue, Action<HttpResult> onComplete)
    {
        var handle = new HttpRequestHandle(url);
        _posts.Add(new Request(url, (byte[])body.Clone(), headerName, headerValue, onComplete, handle));
        return handle;
    }

    /// <summary>Delivers a result for post <paramref name="index"/> through the main-loop queue, as the real service does.</summary>
    public void Complete(int index, HttpResult result)
    {
        Request post = _posts[index];
        EngineLoop.Current.MainQueue.Post(() =>
        {
            if (post.Handle.TryMarkDone())
            {
                post.OnComplete(result);
            }
        });
    }

    public sealed record Request(string Url, byte[] Body, string HeaderName, string HeaderValue, Action<HttpResult> OnComplete, HttpRequestHandle Handle);
}
