using System.Numerics;

namespace Emberfold.Engine;

/// <summary>Text size without a font: full-width glyphs one em, others half an em; lines 1.2 em apart.</summary>
public static class TextMetrics
{
    public static Vector2 Estimate(string text, float fontSize)
    {
        float widest = 0;
        int lines = 1;
        float line = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }

            line += c >= 0x2E80 ? fontSize : fontSize * 0.5f;
        }

        widest = Math.Max(widest, line);
        return new Vector2(widest, fontSize * (1 + ((lines - 1) * 1.2f)));
    }
}
