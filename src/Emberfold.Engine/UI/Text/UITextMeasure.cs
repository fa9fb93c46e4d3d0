using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Text sizes in design units from the current renderer (the shipped font; estimated headless).</summary>
public static class UITextMeasure
{
    public static Vector2 Measure(string text, float fontSize)
    {
        if (text.Length == 0 || fontSize <= 0)
        {
            return new Vector2(0, fontSize);
        }

        return EngineLoop.HasCurrent ? EngineLoop.Current.Backend.Renderer.MeasureText(text, fontSize) : TextMetrics.Estimate(text, fontSize);
    }
}
