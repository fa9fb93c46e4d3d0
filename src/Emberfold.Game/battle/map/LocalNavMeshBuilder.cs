using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// Builds the level's navigation surface from the tagged sources (<see cref="NavMeshSourceTag"/>) in a box about a
/// tracked point, and rebuilds it once a second while the sources or <see cref="isDirty"/> say so. Every finished
/// asynchronous build sends "OnNavMeshUpdate" with its sequence number in <see cref="lastFinishedSequence"/>, so a
/// listener can tell a build it asked for from one an older request started.
/// </summary>
public sealed class LocalNavMeshBuilder : Component
{
    /// <summary>The default size of the built box.</summary>
    public static readonly Vector3 DefaultSize = new(300, 20, 300);

    private static Flags State => RunContext.Current.Part<Flags>();

    private float _sinceCheck;

    /// <summary>The centre of the built box; the builder's own transform when none is set or it is gone.</summary>
    public Transform? m_Tracked;

    /// <summary>The size of the built box.</summary>
    public Vector3 m_Size = DefaultSize;

    private List<NavMeshBuildSource> m_Sources = [];

    /// <summary>The asynchronous build in progress, if any.</summary>
    public NavMeshBuildOperation? m_Operation { get; private set; }

    /// <summary>A rebuild was asked for.</summary>
    public static bool isDirty
    {
        get => State.dirty;
        set => State.dirty = value;
    }

    /// <summary>The sequence number of the last asynchronous build that finished (0 before any).</summary>
    public int lastFinishedSequence { get; private set; }

    /// <summary>Clears both flags, starts an asynchronous rebuild and returns its sequence number; its end sends "OnNavMeshUpdate".</summary>
    public int UpdateAsync()
    {
        isDirty = false;
        UpdateNavMesh(true);
        NavMeshBuildOperation op = m_Operation!;
        op.completed += done =>
        {
            lastFinishedSequence = done.sequence;
            AppManager.inst?.eventDispather.SendEvent(EventName.OnNavMeshUpdate);
        };
        return op.sequence;
    }

    /// <summary>Collects the sources and builds, now or on a worker.</summary>
    public void UpdateNavMesh(bool asyncUpdate)
    {
        NavMeshSourceTag.Collect(ref m_Sources);
        NavMeshBuildSettings settings = NavMeshBuildSettings.Default;
        Bounds bounds = QuantizedBounds();
        if (asyncUpdate)
        {
            m_Operation = NavMesh.BuildAsync(m_Sources, bounds, settings);
        }
        else
        {
            NavMesh.Build(m_Sources, bounds, settings);
        }
    }

    /// <summary>The box to build: <see cref="m_Size"/> about the tracked point snapped down to tenths of the size.</summary>
    public Bounds QuantizedBounds()
    {
        Transform tracked = m_Tracked is { SceneObject.IsDestroyed: false } t ? t : Transform;
        return new Bounds(Quantize(tracked.Position, 0.1f * m_Size), m_Size);
    }

    /// <summary><paramref name="v"/> snapped down to whole multiples of <paramref name="quant"/>.</summary>
    public static Vector3 Quantize(Vector3 v, Vector3 quant)
        => new(Snap(v.X, quant.X), Snap(v.Y, quant.Y), Snap(v.Z, quant.Z));

    /// <summary>
    /// Tags every active object tagged "NavTag" and builds its surface now about the "NavCenter" object (the origin
    /// without one): for scenes without the map root, such as development scenes and measurements.
    /// </summary>
    public static void BuildScene()
    {
        TagScene();
        var sources = new List<NavMeshBuildSource>();
        NavMeshSourceTag.Collect(ref sources);
        Vector3 centre = SceneObject.FindWithTag(MapManager.NavCenterTag)?.Transform.Position ?? Vector3.Zero;
        NavMesh.Build(sources, new Bounds(Quantize(centre, 0.1f * DefaultSize), DefaultSize), NavMeshBuildSettings.Default);
        if (!NavMesh.hasSurface)
        {
            Log.Warning($"Navigation: no walkable surface from {sources.Count} sources tagged \"{MapManager.NavSourceTagName}\"");
        }
    }

    /// <summary>Gives every object tagged "NavTag" a <see cref="NavMeshSourceTag"/> when it has none.</summary>
    public static void TagScene()
    {
        foreach (SceneObject obj in SceneObject.FindAllWithTag(MapManager.NavSourceTagName))
        {
            if (obj.GetComponent<NavMeshSourceTag>() == null)
            {
                obj.AddComponent<NavMeshSourceTag>();
            }
        }
    }

    protected override void OnEnable()
    {
        m_Tracked ??= Transform;
        UpdateNavMesh(false);
    }

    protected override void Update()
    {
        _sinceCheck += Time.UnscaledDeltaTime;
        if (_sinceCheck < 1f)
        {
            return;
        }

        _sinceCheck = 0f;
        if (NavMeshSourceTag.isDirty || isDirty)
        {
            UpdateAsync();
        }
    }

    private static float Snap(float v, float q) => q > 0f ? q * MathF.Floor(v / q) : v;

    /// <summary>The rebuild flag of one run.</summary>
    private sealed class Flags
    {
        public bool dirty;
    }
}
