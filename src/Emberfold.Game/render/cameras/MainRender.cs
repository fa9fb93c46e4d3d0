using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>Holds a render texture set in the scene and lets it go when disabled.</summary>
public sealed class MainRender : Component
{
    public Texture? _rt;

    protected override void OnDisable() => _rt = null;
}
