using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The drawing interface the backend implements. A frame is <see cref="BeginFrame"/>, any number of 3-D passes
/// (<see cref="Begin3D"/> … <see cref="End3D"/>), 2-D drawing in screen pixels (top left, y down), then
/// <see cref="EndFrame"/>. Text uses the shipped font; glyphs are made as texts need them.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color clear);

    void EndFrame();

    void Begin3D(in CameraView view);

    void End3D();

    void SetLighting(in LightingState lighting);

    /// <summary>Draws a mesh with a world matrix in the row-vector convention (v * M).</summary>
    void DrawMesh(Mesh mesh, in Matrix4x4 world, Color color);

    /// <summary>
    /// Draws a mesh with an alpha test: fragments whose clip-mask value (the mask texture over the mesh's surface, or
    /// an even noise without one) lies below <paramref name="cutoff"/> are dropped. Renderers without the test draw
    /// the whole mesh.
    /// </summary>
    void DrawMeshCutout(Mesh mesh, in Matrix4x4 world, Color color, float cutoff, Texture? clipMask) => DrawMesh(mesh, world, color);

    /// <summary>
    /// Draws the inverted hull of a mesh: its back faces pushed out from its centre by <paramref name="width"/> (the
    /// "_GlobalOutlineWidth" of the outline pass) in flat <paramref name="color"/>, so a rim shows round the mesh
    /// drawn before. Renderers without the pass draw nothing.
    /// </summary>
    void DrawMeshOutline(Mesh mesh, in Matrix4x4 world, Color color, float width)
    {
    }

    /// <summary>
    /// Draws a mesh through its material's <see cref="Material.shader"/> with the material's values as uniforms.
    /// Renderers without that shader draw the mesh lit in the material's colour.
    /// </summary>
    void DrawMeshMaterial(Mesh mesh, in Matrix4x4 world, Material material) => DrawMesh(mesh, world, material.color);

    /// <summary>
    /// Blends a full-frame quad through <paramref name="material"/>'s shader over what the frame drew (an image
    /// effect such as fog), with the 3-D pass closed. Renderers without that shader draw nothing.
    /// </summary>
    void DrawScreenEffect(Material material)
    {
    }

    /// <summary>
    /// Replaces the matrices of the open 3-D pass with those of <paramref name="view"/> (a pass drawn with a camera of
    /// its own), without clearing anything.
    /// </summary>
    void SetPassView(in CameraView view)
    {
    }

    /// <summary>Replaces the depth test and depth writing until <see cref="ResetDepthState"/>.</summary>
    void SetDepthState(bool write, CompareFunction test)
    {
    }

    /// <summary>Back to the depth state of 3-D passes: test less or equal, write on.</summary>
    void ResetDepthState()
    {
    }

    /// <summary>
    /// Whether this renderer lays a screen fog (a view's <see cref="CameraView.Fog"/>) over each surface as it draws
    /// it, by the surface's own distance and height, and over the view's background as if at the far plane: the same
    /// picture as the fog blended over the finished view by its depth, without the depth image or the full-frame pass.
    /// </summary>
    bool DrawsFogForward => false;

    /// <summary>
    /// Whether this renderer can hand out the depth a camera's view just drew (<see cref="CopyFrameDepth"/>), so a
    /// camera that asks for a depth image needs no view of its own drawn for it.
    /// </summary>
    bool CopiesFrameDepth => false;

    /// <summary>
    /// Copies the depth the frame holds so far (the view just drawn) into a texture of the frame's size, stored bottom
    /// row first, that a screen effect samples as the hardware depth of that view; none when this renderer cannot.
    /// </summary>
    Texture? CopyFrameDepth() => null;

    void DrawRect(RectF rect, Color color);

    void DrawRectLines(RectF rect, float thickness, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void DrawCircle(Vector2 centre, float radius, Color color);

    /// <summary>Draws the <paramref name="source"/> pixels of a texture into <paramref name="destination"/>, rotated in degrees about <paramref name="origin"/> (relative to the destination's corner).</summary>
    void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint);

    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>
    /// Draws one line of text turned by <paramref name="degrees"/> (clockwise on screen) about its top left at
    /// <paramref name="position"/>; a backend that cannot turn text draws it unturned.
    /// </summary>
    void DrawTextTurned(string text, Vector2 position, float fontSize, Color color, float degrees) => DrawText(text, position, fontSize, color);

    /// <summary>
    /// Draws a text with an outline: the text in <paramref name="outlineColor"/> at the eight offsets of
    /// <paramref name="outline"/> pixels around it, then the text itself. One call per outlined text, so a backend
    /// can prepare the text once for all nine.
    /// </summary>
    void DrawTextOutlined(string text, Vector2 position, float fontSize, Color color, float outline, Color outlineColor)
    {
        float s = outline;
        DrawText(text, position + new Vector2(-s, 0), fontSize, outlineColor);
        DrawText(text, position + new Vector2(s, 0), fontSize, outlineColor);
        DrawText(text, position + new Vector2(0, -s), fontSize, outlineColor);
        DrawText(text, position + new Vector2(0, s), fontSize, outlineColor);
        DrawText(text, position + new Vector2(-s, -s), fontSize, outlineColor);
        DrawText(text, position + new Vector2(s, s), fontSize, outlineColor);
        DrawText(text, position + new Vector2(-s, s), fontSize, outlineColor);
        DrawText(text, position + new Vector2(s, -s), fontSize, outlineColor);
        DrawText(text, position, fontSize, color);
    }

    /// <summary>Makes room in the font atlas for every character of <paramref name="text"/> before it is drawn (a screen that may show any of them).</summary>
    void ReserveGlyphs(string text)
    {
    }

    /// <summary>Width and height in pixels of a text at a font size; lines are split at "\n".</summary>
    Vector2 MeasureText(string text, float fontSize);

    void BeginScissor(RectF rect);

    void EndScissor();

    /// <summary>
    /// Copies what this frame has drawn so far into a texture the size of the drawing area, blurred by
    /// <paramref name="blurPasses"/> separable blur passes (0: sharp), and returns it. The renderer keeps one such
    /// texture and returns it again from later calls, remade when the drawing area's size changed. None when this
    /// renderer cannot take pictures.
    /// </summary>
    Texture? SnapshotFrame(int blurPasses) => null;

    /// <summary>
    /// Frees what the renderer holds for a texture the caller will not draw again (a look evicted from a cache); it
    /// is uploaded afresh if drawn after all. Drawing already queued this frame still shows it.
    /// </summary>
    void ReleaseTexture(Texture texture)
    {
    }

    /// <summary>
    /// Hands what the frame has drawn so far to the graphics driver, so it can rasterise that while the rest of the frame
    /// is being built. Called after a view's opaque geometry; nothing changes in the picture.
    /// </summary>
    void Submit()
    {
    }

    /// <summary>
    /// Starts drawing into the offscreen texture kept for <paramref name="owner"/>, <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, cleared to <paramref name="clear"/>; 3-D passes and 2-D drawing then go into it
    /// until <see cref="EndTarget"/>. Called only before <see cref="BeginFrame"/> (targets never nest). False when this
    /// renderer draws no offscreen textures.
    /// </summary>
    bool BeginTarget(object owner, int width, int height, Color clear) => false;

    /// <summary>Ends the drawing begun by <see cref="BeginTarget"/> and returns its texture (the same object for one owner, drawn upright).</summary>
    Texture? EndTarget() => null;

    /// <summary>Frees the offscreen texture kept for <paramref name="owner"/>.</summary>
    void ReleaseTarget(object owner)
    {
    }
}
