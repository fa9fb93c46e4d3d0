using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Where a ray cast hit: the world point, the surface normal there, the distance along the ray, the collider and its object.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public SceneObject? sceneObject;
    public Collider? collider;

    public RaycastHit(Vector3 point, Vector3 normal, float distance, SceneObject? sceneObject)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.sceneObject = sceneObject;
    }

    public readonly Transform? transform => sceneObject?.Transform;
}
