using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Walks its object along the navigation surface: <see cref="SetDestination"/> plans a path over the areas of
/// <see cref="areaMask"/>, and each frame the object moves <see cref="speed"/> units a second from corner to corner,
/// turning towards the way ahead at up to <see cref="angularSpeed"/> degrees a second and speeding up by
/// <see cref="acceleration"/>. It keeps to the surface's corners and stands nothing in its way; <see cref="Stop"/> holds
/// it where it is. <see cref="radius"/> and <see cref="height"/> are the body it walks as.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private readonly NavMeshPath _query = new();
    private readonly List<Vector3> _corners = [];
    private int _next;
    private float _currentSpeed;

    public float speed = 3.5f;
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float radius = 0.5f;
    public float height = 2f;
    public int areaMask = -1;

    /// <summary>Whether the agent holds still (after <see cref="Stop"/>, until the next destination).</summary>
    public bool isStopped { get; private set; } = true;

    /// <summary>Whether a path is being walked.</summary>
    public bool hasPath => _next < _corners.Count;

    /// <summary>The end of the path being walked (the reachable point nearest the destination asked for).</summary>
    public Vector3 destination { get; private set; }

    /// <summary>The way left along the path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath)
            {
                return 0f;
            }

            float left = Vector3.Distance(Transform.Position, _corners[_next]);
            for (int i = _next; i + 1 < _corners.Count; i++)
            {
                left += Vector3.Distance(_corners[i], _corners[i + 1]);
            }

            return left;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/> and walks it; false (and no path) when none can be found.</summary>
    public bool SetDestination(Vector3 target)
    {
        _corners.Clear();
        _next = 0;
        if (!NavMesh.CalculatePath(Transform.Position, target, areaMask, _query) || _query.status == NavMeshPathStatus.PathInvalid)
        {
            return false;
        }

        foreach (Vector3 c in _query.corners)
        {
            _corners.Add(c);
        }

        // The first corner is where the agent stands.
        _next = _corners.Count > 1 ? 1 : _corners.Count;
        destination = _corners.Count > 0 ? _corners[^1] : target;
        isStopped = false;
        return true;
    }

    /// <summary>Holds the agent where it stands; the path stays until a new destination replaces it.</summary>
    public void Stop()
    {
        isStopped = true;
        _currentSpeed = 0f;
    }

    protected internal override void Update()
    {
        if (isStopped || !hasPath)
        {
            return;
        }

        float dt = Time.DeltaTime;
        _currentSpeed = MathF.Min(speed, _currentSpeed + (MathF.Max(acceleration, 0f) * dt));
        if (acceleration <= 0f)
        {
            _currentSpeed = speed;
        }

        float step = _currentSpeed * dt;
        Transform t = Transform;
        while (step > 0f && hasPath)
        {
            Vector3 to = _corners[_next] - t.Position;
            float length = to.Length();
            if (length <= step)
            {
                t.Position = _corners[_next];
                step -= length;
                _next++;
                continue;
            }

            t.Position += to / length * step;
            Face(to, dt);
            step = 0f;
        }
    }

    private void Face(Vector3 direction, float dt)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        Quaternion want = EulerMath.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Transform.Rotation, want)), 0f, 1f)) * (180f / MathF.PI);
        float turn = angularSpeed * dt;
        Transform.Rotation = angle <= turn || angle < 1e-3f ? want : Quaternion.Slerp(Transform.Rotation, want, turn / angle);
    }
}
