using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Walks its object along the path a <see cref="Seeker"/> on the same object found, in the update phase, at up to
/// <see cref="maxSpeed"/> units per second in game time. In <see cref="OrientationMode.YAxisForward"/> it moves in x
/// and y and keeps the object's z. It slows down within <see cref="slowdownDistance"/> of the end and has reached it
/// within <see cref="endReachedDistance"/>. It never turns its object.
/// </summary>
public sealed class AIPath : Component
{
    private IReadOnlyList<Vector3> _points = [];
    private int _index;

    public OrientationMode orientation = OrientationMode.YAxisForward;

    public float radius = 0.5f;

    public float slowdownDistance = 0.6f;

    public float endReachedDistance = 0.2f;

    /// <summary>A waypoint counts as passed within this distance; the next one becomes the goal.</summary>
    public float pickNextWaypointDist = 2f;

    /// <summary>Units per second.</summary>
    public float maxSpeed = 1f;

    public Vector3 gravity;

    public bool enableRotation = true;

    /// <summary>Whether the agent moves its object at all.</summary>
    public bool canMove = true;

    /// <summary>Holds the agent where it is while true; the path is kept.</summary>
    public bool isStopped;

    /// <summary>Whether the seeker on the object waits for an answer.</summary>
    public bool pathPending => GetComponent<Seeker>() is { } seeker && !seeker.IsDone();

    /// <summary>Whether the agent has a path to follow.</summary>
    public bool hasPath => _points.Count > 0;

    /// <summary>Whether the agent stands within <see cref="endReachedDistance"/> of its path's end.</summary>
    public bool reachedEndOfPath { get; private set; }

    /// <summary>The velocity the agent wants this frame, in units per second; zero when stopped or arrived.</summary>
    public Vector3 desiredVelocity { get; private set; }

    /// <summary>The end of the current path, or the object's position without one.</summary>
    public Vector3 destination => hasPath ? _points[^1] : Transform.Position;

    /// <summary>Follows <paramref name="path"/> from its second point on; an error path leaves the agent without a path.</summary>
    public void SetPath(GridPath? path)
    {
        reachedEndOfPath = false;
        desiredVelocity = Vector3.Zero;
        if (path == null || path.error)
        {
            _points = [];
            return;
        }

        _points = path.vectorPath;
        _index = Math.Min(1, _points.Count - 1);
    }

    /// <summary>Forgets the path.</summary>
    public void ClearPath() => SetPath(null);

    protected internal override void Update()
    {
        desiredVelocity = Vector3.Zero;
        if (!hasPath || reachedEndOfPath)
        {
            return;
        }

        Vector3 pos = Transform.Position;
        while (_index < _points.Count - 1 && Planar(_points[_index] - pos).Length() < pickNextWaypointDist)
        {
            _index++;
        }

        Vector3 end = _points[^1];
        float remaining = RemainingDistance(pos);
        if (_index == _points.Count - 1 && Planar(end - pos).Length() <= endReachedDistance)
        {
            reachedEndOfPath = true;
            return;
        }

        Vector3 toGoal = Planar(_points[_index] - pos);
        float toGoalLength = toGoal.Length();
        float speed = maxSpeed;
        if (remaining < slowdownDistance && slowdownDistance > 0)
        {
            speed *= MathF.Max(remaining / slowdownDistance, 0.1f);
        }

        desiredVelocity = toGoalLength > 1e-6f ? toGoal / toGoalLength * speed : Vector3.Zero;
        if (!canMove || isStopped)
        {
            return;
        }

        float step = speed * Time.DeltaTime;
        Vector3 move = step >= toGoalLength ? toGoal : toGoal / toGoalLength * step;
        Transform.Position = pos + move;
        if (_index == _points.Count - 1 && Planar(end - Transform.Position).Length() <= endReachedDistance)
        {
            reachedEndOfPath = true;
            desiredVelocity = Vector3.Zero;
        }
    }

    private float RemainingDistance(Vector3 pos)
    {
        float sum = Planar(_points[_index] - pos).Length();
        for (int i = _index; i < _points.Count - 1; i++)
        {
            sum += Planar(_points[i + 1] - _points[i]).Length();
        }

        return sum;
    }

    private Vector3 Planar(Vector3 v) => orientation == OrientationMode.YAxisForward ? new Vector3(v.X, v.Y, 0) : new Vector3(v.X, 0, v.Z);
}
