/*
 * Tests how NetMessageOut collects player behaviour records and sends them as one batch packet.
 * SendPlayerBehavior stamps a record with the run's clock and queues it, and FlushPlayerBehaviors
 * sends the queue through the connection of NetMessageOut.NetworkMgr, which Connect sets up. Most
 * tests send into a fake service and decode the recorded bytes; two use the real service. Two
 * clocks are in play: the manual wall clock gives the record times, while the host's frame clock
 * drives the timed flush.
 */
using Emberfold.Core;
using Emberfold.Engine;
using NetProtocol;

namespace Emberfold.Tests.Core.Net;

public class NetMessageOutTests : RunTestScope
{
    private static readonly DateTime Start = new(2024, 3, 1, 8, 0, 0, DateTimeKind.Utc);
    private readonly HeadlessHost _host;
    private readonly CapturingLogSink _log;
    private readonly ManualWallClock _clock = new(Start);
    private readonly FakeHttpService _fake = new();
    private readonly SceneObject _root;

    public NetMessageOutTests()
    {
        _host = new HeadlessHost();
        _root = new SceneObject("AppManager");
        Run.Clock = _clock;
        _log = CaptureLog();
    }

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Whole seconds since 1970. The dates passed in must be of kind Utc, because DateTimeOffset
    /// would read an unspecified kind as local time.
    /// </summary>
    private static long Unix(DateTime utc) => new DateTimeOffset(utc).ToUnixTimeSeconds();

    /// <summary>
    /// Gives the connection its service before the static NetworkMgr points to it, so no record can
    /// leave through another service. Until a test calls this, records have nowhere to go.
    /// </summary>
    private NetworkManager Connect(string url, HttpService http)
    {
        var network = new NetworkManager(_root);
        network.Init(url);
        network.GetHttpConnection()!.Http = http;
        NetMessageOut.NetworkMgr = network;
        return network;
    }

    /// <summary>
    /// FromBytes consumes the four id bytes, which leaves the stream at the start of the message
    /// for ReadProtocol. The id is checked on the way, so each test that decodes a body also checks
    /// its packet type.
    /// </summary>
    private static PBRecords Decode(byte[] body)
    {
        NetPacket packet = NetPacket.FromBytes(body);
        Assert.Equal((uint)ENetMsgID.RecordBehavior, packet.GetMsgID());
        return packet.ReadProtocol(PBRecords.Parser);
    }

    [Fact]
    public void The_start_up_record_reaches_a_loopback_server_as_one_packet()
    {
        using var server = new LoopbackHttpServer();
        var http = new HttpService();
        Connect(NetworkManager.FormatUrl(server.Host, server.Port), http);

        NetMessageOut.SendPlayerBehavior("GameStart");
        NetMessageOut.FlushPlayerBehaviors();

        // The queue is empty as soon as the flush returns, before the server is known to have
        // received anything.
        Assert.Equal(0, NetMessageOut.PendingCount);
        Assert.True(server.WaitForRequests(1));
        LoopbackHttpServer.ReceivedRequest request = Assert.Single(server.Requests);
        Assert.Equal("/msg", request.Path);
        Assert.Equal(HttpConnection.ContentType, request.Headers["Content-Type"]);
        // The bytes 0x13, 0x27, 0, 0 are 0x2713 in little-endian order, which is 10003.
        Assert.Equal(new byte[] { 0x13, 0x27, 0x00, 0x00 }, request.Body[..4]);
        PBRecords batch = Decode(request.Body);
        Assert.Equal($"{DeviceInfo.DeviceUniqueIdentifier}_{DeviceInfo.DeviceType}_{DeviceInfo.GraphicsDeviceVendor}", batch.Userid);
        PBRecords.Types.PlayerBehaviourRecord record = Assert.Single(batch.Records);
        Assert.Equal("GameStart", record.Info);
        Assert.Equal((uint)Unix(Start), record.Time);
    }

    /// <summary>
    /// The default address has no host, so no server can be reached. The request must still come to
    /// an end, seen as RunningCount falling to 0, and must leave neither a "failed" log entry nor a
    /// queued answer.
    /// </summary>
    [Fact]
    public void With_the_default_empty_address_the_start_up_flush_is_answered_without_a_failure_warning()
    {
        Assert.Equal(":10081/msg", TelemetrySettings.Url);
        Connect(TelemetrySettings.Url, new HttpService());

        NetMessageOut.SendPlayerBehavior("GameStart");
        NetMessageOut.FlushPlayerBehaviors();

        Assert.Equal(0, NetMessageOut.PendingCount);
        HttpConnection connection = NetMessageOut.NetworkMgr!.GetHttpConnection()!;
        // The real service finishes in real time, so this steps frames until the request is gone;
        // the further frames give a late answer or warning the chance to show up.
        Assert.True(NetTestHelpers.StepUntilReal(_host, () => connection.RunningCount == 0));
        _host.StepFrames(5);

        // The start-up says once, in plain words, that no address is set; each message does not warn again.
        Assert.Equal(0, _log.Count("failed"));
        Assert.Equal(0, connection.QueuedAnswerCount);
    }

    [Fact]
    public void Records_queued_without_a_connection_are_dropped()
    {
        // No connection exists yet, so the record is dropped rather than held back. The flush
        // after connecting therefore sends nothing, and the later batch contains only "Kept".
        NetMessageOut.SendPlayerBehavior("Lost");
        Assert.Equal(0, NetMessageOut.PendingCount);

        Connect("http://127.0.0.1:1/msg", _fake);
        NetMessageOut.FlushPlayerBehaviors();
        Assert.Empty(_fake.Posts);

        NetMessageOut.SendPlayerBehavior("Kept");
        NetMessageOut.FlushPlayerBehaviors();
        Assert.Equal("Kept", Assert.Single(Decode(Assert.Single(_fake.Posts).Body).Records).Info);
    }

    [Fact]
    public void Records_are_sent_in_order_as_one_batch_and_not_kept_for_a_retry()
    {
        Connect("http://127.0.0.1:1/msg", _fake);
        NetMessageOut.SendPlayerBehavior("a");
        _clock.Advance(TimeSpan.FromSeconds(3));
        NetMessageOut.SendPlayerBehavior("b");

        NetMessageOut.FlushPlayerBehaviors();
        // The first post is never completed, yet the second flush adds no post: records leave the
        // queue when they are sent, not when they are answered.
        NetMessageOut.FlushPlayerBehaviors();

        FakeHttpService.Request post = Assert.Single(_fake.Posts);
        Assert.Equal("Content-Type", post.HeaderName);
        Assert.Equal("application/x-custom", post.HeaderValue);
        PBRecords batch = Decode(post.Body);
        Assert.Equal(new[] { "a", "b" }, batch.Records.Select(r => r.Info));
        Assert.Equal(new[] { (uint)Unix(Start), (uint)Unix(Start) + 3 }, batch.Records.Select(r => r.Time));
    }

    /// <summary>
    /// The start of 2200 is 7258118400 in Unix time, above the uint maximum of 4294967295. Cutting
    /// it to 32 bits subtracts 4294967296 and gives 2963151104, and the send must not throw on the
    /// overflow.
    /// </summary>
    [Fact]
    public void A_record_time_is_the_unix_time_cut_to_its_low_32_bits()
    {
        DateTime late = new(2200, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        _clock.UtcNow = late;
        Connect("http://127.0.0.1:1/msg", _fake);

        NetMessageOut.SendPlayerBehavior("late");
        NetMessageOut.FlushPlayerBehaviors();

        Assert.True(Unix(late) > uint.MaxValue);
        Assert.Equal(unchecked((uint)Unix(late)), Decode(_fake.Posts[0].Body).Records[0].Time);
    }

    /// <summary>
    /// The period runs from the last flush, whether or not that flush had anything to send. Were it
    /// counted from the last batch sent, "second" would leave on the first frame after it was
    /// queued, instead of 60 seconds after the empty flush.
    /// </summary>
    [Fact]
    public void The_timed_flush_comes_every_60_seconds_and_an_empty_one_restarts_the_period()
    {
        Connect("http://127.0.0.1:1/msg", _fake);
        _root.AddComponent<RootTicker>();
        NetMessageOut.SendPlayerBehavior("GameStart");
        NetMessageOut.FlushPlayerBehaviors();
        Assert.Single(_fake.Posts);
        Assert.Equal(0f, NetMessageOut.LastFlushTime);

        NetMessageOut.SendPlayerBehavior("first");
        StepTo(59.9);
        Assert.Single(_fake.Posts);
        StepTo(60.2);
        Assert.Equal(2, _fake.Posts.Count);
        Assert.Equal("first", Decode(_fake.Posts[1].Body).Records[0].Info);

        // Nothing queued: the flush at about 120 s sends nothing but restarts the period.
        StepTo(120.2);
        Assert.Equal(2, _fake.Posts.Count);
        // Frames do not land exactly on 120 s, so the next limits are measured from the time the
        // flush really took place.
        float emptyFlush = NetMessageOut.LastFlushTime;
        Assert.InRange(emptyFlush, 120f, 120.2f);
        NetMessageOut.SendPlayerBehavior("second");
        StepTo(emptyFlush + 59.9);
        Assert.Equal(2, _fake.Posts.Count);
        StepTo(emptyFlush + 60.2);
        Assert.Equal(3, _fake.Posts.Count);
        Assert.Equal("second", Decode(_fake.Posts[2].Body).Records[0].Info);
    }

    /// <summary>
    /// Steps whole frames and stops at the first one at or past the given time, so it can overshoot
    /// by up to a frame. The margins around the 60-second marks, 59.9 and 60.2, leave room for
    /// that.
    /// </summary>
    private void StepTo(double seconds)
    {
        while (_host.Clock.RealtimeSinceStartup < seconds)
        {
            _host.StepFrames(1);
        }
    }

    /// <summary>The root's per-frame telemetry step.</summary>
    private sealed class RootTicker : Component
    {
        protected internal override void Update() => NetMessageOut.Update();
    }
}
