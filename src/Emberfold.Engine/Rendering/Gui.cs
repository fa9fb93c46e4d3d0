using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Immediate overlay drawing, valid inside <see cref="Component.OnGUI"/>.</summary>
public static class Gui
{
    private static IRenderer? Renderer => RunContext.Current.Loop?.GuiRenderer;

    /// <summary>Draws a label at a screen pixel (top left, y down) without background.</summary>
    public static void Label(Vector2 position, string text, float fontSize, Color color) => Renderer?.DrawText(text, position, fontSize, color);

    public static void Box(RectF rect, Color color) => Renderer?.DrawRect(rect, color);
}
