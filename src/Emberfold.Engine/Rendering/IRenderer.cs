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

    void DrawRect(RectF rect, Color color);

    void DrawRectLines(RectF rect, float thickness, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void DrawCircle(Vector2 centre, float radius, Color color);

    /// <summary>Draws the <paramref name="source"/> pixels of a texture into <paramref name="destination"/>, rotated in degrees about <paramref name="origin"/> (relative to the destination's corner).</summary>
    void DrawTexture(Texture texture, RectF source, RectF destination, Vector2 origin, float rotation, Color tint);

    void DrawText(string text, Vector2 position, float fontSize, Color color);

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
}
