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

    private static List<PBRecords.Types.PlayerBehaviourRecord> m_PlayerBehaviorRecords => GameContext.Current.PendingRecords;

    /// <summary>
    /// The network manager the records go through: the application root's, set by the root when it creates it. Without
    /// one (or before its HTTP connection exists) records are dropped.
    /// </summary>
    public static NetworkManager? NetworkMgr { get => GameContext.Current.NetworkMgr; set => GameContext.Current.NetworkMgr = value; }

    /// <summary>Records queued and not yet sent.</summary>
    public static int PendingCount => m_PlayerBehaviorRecords.Count;

    /// <summary>Real time of the last timed flush, in seconds since start-up; 0 at start.</summary>
    public static float LastFlushTime => GameContext.Current.LastFlushTime;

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

    private static void UpdateSendPlayerBehavior()
    {
        float now = Time.RealtimeSinceStartup;
        if (now > GameContext.Current.LastFlushTime + FlushPeriod)
        {
            FlushPlayerBehaviors();
            GameContext.Current.LastFlushTime = now;
        }
    }
}
