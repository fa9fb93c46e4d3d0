using Emberfold.Engine;
using NetProtocol;
using Pondlark;

namespace Emberfold.Core;

/// <summary>
/// The outgoing player-behaviour records: queued in memory and sent as one <see cref="PBRecords"/> batch (message id
/// 10003) per flush. Besides the flush the root asks for at start-up, <see cref="Update"/> flushes once more than
/// 60 seconds of real time have passed since the last timed flush. Records are never kept for a retry, nor saved.
/// Main loop only.
/// </summary>
public static class NetMessageOut
{
    /// <summary>Real seconds between two timed flushes.</summary>
    public const float FlushPeriod = 60f;

    private static readonly List<PBRecords.Types.PlayerBehaviourRecord> m_PlayerBehaviorRecords = [];
    private static float s_fLastFlushTime;

    /// <summary>
    /// The network manager the records go through: the application root's, set by the root when it creates it. Without
    /// one (or before its HTTP connection exists) records are dropped.
    /// </summary>
    public static NetworkManager? NetworkMgr { get; set; }

    /// <summary>Records queued and not yet sent.</summary>
    public static int PendingCount => m_PlayerBehaviorRecords.Count;

    /// <summary>Real time of the last timed flush, in seconds since start-up; 0 at start.</summary>
    public static float LastFlushTime => s_fLastFlushTime;

    private static HttpConnection? Connection => NetworkMgr?.GetHttpConnection();

    /// <summary>Queues a record of <paramref name="info"/> stamped with the current Unix time cut to 32 bits; dropped without a connection.</summary>
    public static void SendPlayerBehavior(string info)
    {
        if (Connection == null)
        {
            return;
        }

        m_PlayerBehaviorRecords.Add(new PBRecords.Types.PlayerBehaviourRecord
        {
            Info = info ?? string.Empty,
            Time = unchecked((uint)Utils.GetTimeStamp()),
        });
    }

    /// <summary>Sends every queued record as one batch and empties the queue; nothing without a connection or records.</summary>
    public static void FlushPlayerBehaviors()
    {
        HttpConnection? connection = Connection;
        if (connection == null || m_PlayerBehaviorRecords.Count == 0)
        {
            return;
        }

        var batch = new PBRecords { Userid = UserId() };
        batch.Records.AddRange(m_PlayerBehaviorRecords);
        m_PlayerBehaviorRecords.Clear();
        connection.SendPacket((int)ENetMsgID.RecordBehavior, batch);
    }

    /// <summary>The root's per-frame step after start-up: the timed flush.</summary>
    public static void Update() => UpdateSendPlayerBehavior();

    /// <summary>The sending device as the telemetry peer expects it: device id, "_", device kind, "_", graphics vendor.</summary>
    internal static string UserId() =>
        string.Concat(DeviceInfo.DeviceUniqueIdentifier, "_", DeviceInfo.DeviceType, "_", DeviceInfo.GraphicsDeviceVendor);

    /// <summary>Empties the queue, forgets the network manager and restarts the period (a new run, in tests).</summary>
    internal static void Reset()
    {
        m_PlayerBehaviorRecords.Clear();
        s_fLastFlushTime = 0;
        NetworkMgr = null;
    }

    private static void UpdateSendPlayerBehavior()
    {
        float now = Time.RealtimeSinceStartup;
        if (now > s_fLastFlushTime + FlushPeriod)
        {
            FlushPlayerBehaviors();
            s_fLastFlushTime = now;
        }
    }
}
