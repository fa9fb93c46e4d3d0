using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>A decoration that slides along its own x axis at <see cref="speed"/> and jumps back to its start past <see cref="dist"/>.</summary>
public sealed class MoveX : Component
{
    public float speed;
    public float dist;
    public Transform? cachedTransform;
    public Vector3 defaultPos;

    protected override void Start()
    {
        cachedTransform = Transform;
        defaultPos = Transform.Position;
    }

    protected override void Update()
    {
        if (cachedTransform == null)
        {
            return;
        }

        cachedTransform.Position += cachedTransform.Right * (speed * Time.DeltaTime);
        if (Vector3.Distance(cachedTransform.Position, defaultPos) > dist)
        {
            cachedTransform.Position = defaultPos;
        }
    }
}
