namespace Emberfold.Engine;

/// <summary>
/// A component that takes part in drawing. The loop calls its hooks before the frame is bound, when views may still
/// be rendered into textures of their own (<see cref="EngineLoop.RenderCamera"/>), and after a camera drew.
/// </summary>
public interface IRenderHook
{
}

/// <summary>Hooks of a component on a camera's object, called for that camera each frame.</summary>
public interface ICameraRenderHook : IRenderHook
{
    /// <summary>Before the camera draws, while views may be rendered into textures.</summary>
    void OnPreRender(Camera camera);

    /// <summary>After the camera's opaque, outline and transparent geometry, with the 3-D pass closed (an image effect draws here).</summary>
    void OnPostRender(Camera camera, IRenderer renderer);
}

/// <summary>A hook of a component on a renderer's object: called for each camera about to draw that renderer.</summary>
public interface IWillRenderObject : IRenderHook
{
    void OnWillRenderObject(Camera camera);
}
