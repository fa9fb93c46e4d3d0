using Emberfold.Engine;
using Google.Protobuf;

namespace Emberfold.Core;

/// <summary>
/// The HTTP transport of the telemetry packets: a component on the application root. Each packet is one asynchronous
/// POST to <see cref="Url"/> with the header "Content-Type: application/x-custom"; when it completes (on the main loop)
/// its answer is queued, and the component's update of the next frame dispatches it: a response by its id, a failure
/// by the id of the packet that was sent. A failure writes one log line; nothing is retried.
/// </summary>
public sealed partial class HttpConnection : Component
{
    /// <summary>Content type of every request body.</summary>
    public const string ContentType = "application/x-custom";

    private readonly HttpMsgHandler m_MsgHandler = new();
    private readonly Queue<HttpAnswer> m_queueAnswers = new();
    private readonly List<HttpRequestHandle> m_Running = [];
    private string m_Url = string.Empty;

    /// <summary>Where the requests go (the root's "{0}:{1}/msg" address); empty: nothing is sent.</summary>
    public string Url
    {
        get => m_Url;
        set => m_Url = value ?? string.Empty;
    }

    /// <summary>The HTTP client the requests run on; the engine's shared one unless a test sets another.</summary>
    public HttpService Http { get; set; } = HttpService.Shared;

    public HttpMsgHandler MsgHandler => m_MsgHandler;

    /// <summary>Requests sent whose answer has not arrived yet.</summary>
    public int RunningCount => m_Running.Count;

    /// <summary>Answers arrived and not yet dispatched.</summary>
    public int QueuedAnswerCount => m_queueAnswers.Count;

    /// <summary>Sends <paramref name="packet"/> with id <paramref name="msgID"/> as one POST.</summary>
    public void SendPacket<T>(int msgID, T packet)
        where T : IMessage
    {
        var outPacket = new NetPacket(unchecked((uint)msgID));
        outPacket.WriteProtocol(packet);
        SendPost(outPacket);
    }

    /// <summary>Starts the POST of the packet's bytes; with an empty <see cref="Url"/> nothing is sent and no answer comes.</summary>
    public void SendPost(NetPacket inPacket)
    {
        ArgumentNullException.ThrowIfNull(inPacket);
        var answer = new HttpAnswer(inPacket);
        if (m_Url.Length == 0)
        {
            return;
        }

        HttpRequestHandle? handle = null;
        handle = Http.Post(m_Url, inPacket.ToArray(), "Content-Type", ContentType, result => OnPostDone(handle, answer, result));
        m_Running.Add(handle);
    }

    /// <summary>Stops every running request of this connection and drops the answers not yet dispatched.</summary>
    public void Clear()
    {
        foreach (HttpRequestHandle handle in m_Running)
        {
            handle.Cancel();
        }

        m_Running.Clear();
        m_queueAnswers.Clear();
    }

    protected override void Start()
    {
        m_MsgHandler.InitNormalHandlers();
        m_MsgHandler.InitErrorHandlers();
    }

    protected override void Update()
    {
        while (m_queueAnswers.TryDequeue(out HttpAnswer? answer))
        {
            if (answer.error.Length == 0 && answer.resPack != null)
            {
                m_MsgHandler.HandlePacket(answer.resPack);
            }
            else
            {
                m_MsgHandler.HandleErrorPacket(answer.origPack);
            }
        }
    }

    protected override void OnDestroy() => Clear();

    private void OnPostDone(HttpRequestHandle? handle, HttpAnswer answer, HttpResult result)
    {
        if (handle != null)
        {
            m_Running.Remove(handle);
        }

        if (result.Succeeded)
        {
            answer.resPack = NetPacket.FromBytes(result.Body);
        }
        else
        {
            answer.error = result.Error;

            // Without a server address (the default, a URL that starts at the port) the start-up said so once already.
            if (!m_Url.StartsWith(':'))
            {
                Log.Warning($"HttpConnection: message {answer.origPack.GetMsgID()} to {m_Url} failed: {result.Error}");
            }
        }

        m_queueAnswers.Enqueue(answer);
    }
}
