using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The navigation surface of the current run: built from sources (at once or on a worker with completion on a later
/// frame), sampled for the nearest point, and searched for paths into the caller's <see cref="NavMeshPath"/>. Each
/// build carries a rising sequence number; an asynchronous build that finishes after a newer one started is dropped,
/// so an old scene's rebuild never replaces the new scene's surface.
/// </summary>
public static class NavMesh
{
    private static NavMeshState State => RunContext.Current.Part<NavMeshState>();

    /// <summary>The sequence number of the surface in use (0 before any build).</summary>
    public static int builtSequence => State.installed;

    /// <summary>The sequence number the next build will get.</summary>
    public static int nextSequence => State.sequence + 1;

    public static bool hasSurface => State.data is { IsEmpty: false };

    /// <summary>Builds and installs a surface now; returns its sequence number.</summary>
    public static int Build(IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds, NavMeshBuildSettings settings)
    {
        NavMeshState state = State;
        int seq = ++state.sequence;
        state.data = NavMeshData.Build(sources, bounds, settings);
        state.installed = seq;
        return seq;
    }

    /// <summary>Starts a build on a worker; the surface is installed in a later frame's update, unless a newer build came first.</summary>
    public static NavMeshBuildOperation BuildAsync(IReadOnlyList<NavMeshBuildSource> sources, Bounds bounds, NavMeshBuildSettings settings)
    {
        NavMeshState state = State;
        NavMeshBuildSource[] copy = [.. sources];
        var op = new NavMeshBuildOperation(++state.sequence);
        op.Task = Task.Run(() => op.result = NavMeshData.Build(copy, bounds, settings));
        EngineLoop loop = EngineLoop.Current;
        if (loop.GetSystem<NavMeshSystem>() is not { } system)
        {
            system = new NavMeshSystem();
            loop.AddSystem(system);
        }

        system.Pending.Add(op);
        return op;
    }

    /// <summary>Removes the surface: every query fails until the next build.</summary>
    public static void RemoveAllNavMeshData()
    {
        NavMeshState state = State;
        state.data = null;
        state.installed = ++state.sequence;
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        return State.data is { } data && data.Sample(sourcePosition, maxDistance, areaMask, out hit);
    }

    /// <summary>A path into <paramref name="path"/>; true for a complete or partial path (its first corner is the start).</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        if (State.data is not { } data)
        {
            path.ClearCorners();
            return false;
        }

        return data.Path(sourcePosition, targetPosition, areaMask, path) != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>The surface as triangles (for debug display); empty without a surface.</summary>
    public static NavMeshTriangulation CalculateTriangulation() => State.data?.Triangulate() ?? new NavMeshTriangulation();

    internal static void Complete(NavMeshBuildOperation op, NavMeshData data)
    {
        NavMeshState state = State;
        if (op.sequence > state.installed)
        {
            state.data = data;
            state.installed = op.sequence;
            op.applied = true;
        }
    }
}

/// <summary>The navigation state of one run.</summary>
public sealed class NavMeshState
{
    internal NavMeshData? data;
    internal int sequence;
    internal int installed;
}

/// <summary>A build running on a worker: done in a later frame; <see cref="applied"/> false when a newer build overtook it.</summary>
public sealed class NavMeshBuildOperation
{
    internal NavMeshBuildOperation(int sequence) => this.sequence = sequence;

    public int sequence { get; }

    public bool isDone { get; private set; }

    public bool applied { get; internal set; }

    public event Action<NavMeshBuildOperation>? completed;

    internal Task Task { get; set; } = Task.CompletedTask;

    internal NavMeshData? result { get; set; }

    internal void Finish()
    {
        if (Task.IsCompletedSuccessfully && result != null)
        {
            NavMesh.Complete(this, result);
        }
        else
        {
            Log.Error($"NavMesh: build {sequence} failed: {Task.Exception?.GetBaseException().Message}");
        }

        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>
/// Finishes asynchronous builds in the update phase of the frame after their worker is done; with
/// <see cref="EngineLoop.WaitsForWorkers"/>, always in the first update phase after the build started.
/// </summary>
internal sealed class NavMeshSystem : ILoopSystem
{
    public readonly List<NavMeshBuildOperation> Pending = [];

    public LoopPhase Phase => LoopPhase.Update;

    public void Run(EngineLoop loop)
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            NavMeshBuildOperation op = Pending[i];
            if (loop.WaitsForWorkers && !op.Task.IsCompleted)
            {
                ((IAsyncResult)op.Task).AsyncWaitHandle.WaitOne();
            }

            if (op.Task.IsCompleted)
            {
                Pending.RemoveAt(i--);
                op.Finish();
            }
        }
    }
}
