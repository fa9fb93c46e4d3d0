using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>An event argument carrying one ray-cast hit.</summary>
public sealed class CollisionInfo : EventArgs
{
    public RaycastHit Hit;
}
