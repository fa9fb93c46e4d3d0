using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>Keeps its object turned like the scene's first camera, so a flat picture always faces the view.</summary>
public sealed class Billboard : Component
{
    public Camera? _camera;

    public Quaternion direction = Quaternion.Identity;

    protected override void Start() => _camera = SceneObject.FindObjectOfType<Camera>();

    protected override void Update()
    {
        if (_camera is { IsDestroyed: false })
        {
            Transform.Rotation = _camera.Transform.Rotation;
        }
    }
}
