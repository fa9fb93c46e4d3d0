/*
 * Follows a packet through HttpConnection from sending to the handling of its answer or failure.
 * Most tests use a fake service: the test sends, completes the recorded post by index, and steps
 * frames. Two frames are needed, because the first runs the main-loop queue that hands the result
 * to the connection, and the second lets the connection's update dispatch it. Effects are read
 * from the captured log, the handlers' records and the connection's counters. The last test swaps
 * in the real service and a silent loopback server to check timing.
 */
using Emberfold.Core;
using Emberfold.Engine;
using Google.Protobuf;
using NetProtocol;

namespace Emberfold.Tests.Core.Net;

public class HttpConnectionTests : RunTestScope
{
    private readonly HeadlessHost _host;
    private readonly CapturingLogSink _log;
    private readonly FakeHttpService _fake = new();
    private readonly HttpConnection _connection;

    public HttpConnectionTests()
    {
        _host = new HeadlessHost();
        _log = CaptureLog();
        var network = new NetworkManager(new SceneObject("AppManager"));
        network.Init("http://127.0.0.1:18081/msg");
        _connection = network.GetHttpConnection()!;
        // The fake has to be in place before a test sends anything, or the post would go to the
        // connection's own service.
        _connection.Http = _fake;
        _host.StepFrames(1);
    }

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Builds the bytes of a response: a four-byte id, followed by the message if one is given.
    /// Without a message the array is just the id, 4 bytes long.
    /// </summary>
    private static byte[] Packet(uint id, IMessage? body = null)
    {
        var packet = new NetPacket(id);
        if (body != null)
        {
            packet.WriteProtocol(body);
        }

        return packet.ToArray();
    }

    /// <summary>
    /// Pairs response bytes with the number of login results expected in the log. The two bytes
    /// 0x12, 0x27 read as 0x2712, which is 10002, because missing id bytes count as zero, so they
    /// are handled like a full login id with no message. The empty response reads as id 0 and is
    /// ignored.
    /// </summary>
    public static TheoryData<byte[], int> Responses => new()
    {
        { Packet(10002, new LoginRes { ResCode = 7 }), 1 },
        { Packet(10002), 1 },
        { Packet(10001, new LoginRes { ResCode = 7 }), 0 },
        { Packet(10003, new LoginRes { ResCode = 7 }), 0 },
        { Packet(99, new LoginRes { ResCode = 7 }), 0 },
        { [0x12, 0x27], 1 },
        { [], 0 },
    };

    [Theory]
    [MemberData(nameof(Responses))]
    public void Only_a_login_response_is_handled_and_other_ids_are_ignored(byte[] response, int loggedResults)
    {
        _connection.SendPacket((int)ENetMsgID.LoginReq, new LoginReq { LoginInfo = new LoginInfo { Name = "n", Pwd = "p" } });

        _fake.Complete(0, HttpResult.Success(200, response));
        _host.StepFrames(2);

        Assert.Equal(loggedResults, _log.Count("res_code"));
        if (loggedResults > 0)
        {
            // Only a response longer than its four id bytes carries the code 7; a bare or
            // shortened id decodes to a message with the default code 0.
            Assert.Equal(1, _log.Count(response.Length > 4 ? "res_code: 7" : "res_code: 0"));
        }

        Assert.Equal(0, _connection.QueuedAnswerCount);
        Assert.Equal(0, _log.Count("failed"));
    }

    /// <summary>
    /// After the first frame the answer is only queued; the handler runs in the second. Handling it
    /// in the arrival frame would fail the count of one queued answer.
    /// </summary>
    [Fact]
    public void An_answer_is_handled_by_the_update_of_the_frame_after_it_arrives()
    {
        int handledFrame = 0;
        _connection.MsgHandler.SetHandler(10002, _ => handledFrame = _host.Clock.FrameCount);
        _connection.SendPost(new NetPacket(10001));
        _fake.Complete(0, HttpResult.Success(200, Packet(10002)));

        _host.StepFrames(1);
        int arrivedFrame = _host.Clock.FrameCount;
        Assert.Equal(1, _connection.QueuedAnswerCount);
        _host.StepFrames(1);

        Assert.Equal(arrivedFrame + 1, handledFrame);
    }

    /// <summary>
    /// The first failure carries a body with id 10002, yet the error handler for 10003, the id that
    /// was sent, is called and no login result is logged. The second has no error handler for its
    /// id but is still logged, hence two "failed" entries and one dispatched id.
    /// </summary>
    [Fact]
    public void A_failure_is_logged_once_and_dispatched_by_the_id_of_the_packet_that_was_sent()
    {
        var failed = new List<uint>();
        _connection.MsgHandler.SetErrorHandler(10003, p => failed.Add(p.GetMsgID()));
        _connection.SendPost(new NetPacket(10003));
        _connection.SendPost(new NetPacket(10001));

        _fake.Complete(0, HttpResult.Failure("HTTP/1.1 500 Internal Server Error", 500, Packet(10002)));
        _fake.Complete(1, HttpResult.Failure("connection refused"));
        _host.StepFrames(2);

        Assert.Equal(new uint[] { 10003 }, failed);
        Assert.Equal(2, _log.Count("failed"));
        Assert.Equal(0, _log.Count("res_code"));
    }

    [Fact]
    public void A_response_that_does_not_decode_is_logged_and_dropped()
    {
        _connection.SendPost(new NetPacket(10001));

        // The id is a valid 10002, but both message bytes have the varint continuation bit set and
        // the input then ends, so the protobuf parser rejects it.
        _fake.Complete(0, HttpResult.Success(200, [0x12, 0x27, 0, 0, 0xFF, 0xFF]));
        _host.StepFrames(2);

        Assert.Equal(1, _log.Count("does not decode"));
    }

    [Fact]
    public void An_empty_url_sends_nothing_and_queues_no_answer()
    {
        _connection.Url = string.Empty;

        _connection.SendPost(new NetPacket(10003));
        _host.StepFrames(2);

        Assert.Empty(_fake.Posts);
        Assert.Equal(0, _connection.RunningCount);
    }

    /// <summary>
    /// Covers both stages an answer can be in: post 0 has already reached the connection's queue,
    /// while the completion of post 1 still waits in the main-loop queue. Clear must drop the first
    /// and cancel the second, so that stepping on handles neither.
    /// </summary>
    [Fact]
    public void Clear_stops_the_running_requests_and_drops_the_queued_answers()
    {
        _connection.SendPost(new NetPacket(10001));
        _connection.SendPost(new NetPacket(10001));
        _fake.Complete(0, HttpResult.Success(200, Packet(10002)));
        _host.StepFrames(1);
        _fake.Complete(1, HttpResult.Success(200, Packet(10002)));

        _connection.Clear();
        _host.StepFrames(3);

        Assert.True(_fake.Posts[1].Handle.IsCancelled);
        Assert.Equal(0, _connection.QueuedAnswerCount);
        Assert.Equal(0, _log.Count("res_code"));
    }

    [Fact]
    public void A_server_that_never_answers_does_not_delay_the_frames_and_its_request_times_out()
    {
        using var server = new LoopbackHttpServer { NeverAnswer = true };
        _connection.Http = new HttpService { Timeout = TimeSpan.FromMilliseconds(1500) };
        _connection.Url = server.Url;
        var failed = new List<uint>();
        _connection.MsgHandler.SetErrorHandler(10003, p => failed.Add(p.GetMsgID()));
        var watch = System.Diagnostics.Stopwatch.StartNew();

        _connection.SendPost(new NetPacket(10003));
        _host.StepFrames(1);

        // The limit is half of the 1500 ms timeout, so a send or frame that blocked until the
        // request ended would fail here.
        Assert.True(watch.Elapsed < TimeSpan.FromMilliseconds(750), $"the request and the next frame took {watch.Elapsed.TotalMilliseconds} ms");
        Assert.True(server.WaitForRequests(1));
        Assert.True(NetTestHelpers.StepUntilReal(_host, () => failed.Count == 1));
        Assert.Equal(1, _log.Count("timed out"));
    }
}
