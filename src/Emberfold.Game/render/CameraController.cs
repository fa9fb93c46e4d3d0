using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// The level follow camera: keeps its object at the followed object's position plus the offset it had when the
/// follow began, after all updates of the frame. The smooth follow and see-through walls come with the camera work.
/// </summary>
public sealed class CameraController : Component
{
    private Transform? _followed;
    private Vector3 _offset;

    public SceneObject? followedObj => _followed?.SceneObject;

    /// <summary>Follows <paramref name="obj"/> (none is ignored); with <paramref name="snap"/> the camera keeps its current offset to it.</summary>
    public void SetFollowedObj(SceneObject? obj, bool snap)
    {
        if (obj == null)
        {
            return;
        }

        _followed = obj.Transform;
        _offset = Transform.Position - obj.Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (_followed == null || _followed.SceneObject.IsDestroyed)
        {
            return;
        }

        Transform.Position = _followed.Position + _offset;
    }
}
