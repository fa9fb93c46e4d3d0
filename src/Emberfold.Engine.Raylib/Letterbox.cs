namespace Emberfold.Engine.RaylibBackend;

/// <summary>The largest rectangle of the design aspect (9:16) that fits a window, centred; the rest is black bars.</summary>
public static class Letterbox
{
    /// <summary>The viewport in window pixels (top left, y down); never smaller than 1 × 1.</summary>
    public static ViewportRect Fit(int windowWidth, int windowHeight, int aspectWidth = Screen.DesignWidth, int aspectHeight = Screen.DesignHeight)
    {
        int w = Math.Max(1, windowWidth);
        int h = Math.Max(1, windowHeight);

        // Compare w / h with aspectWidth / aspectHeight without rounding.
        long wide = (long)w * aspectHeight;
        long tall = (long)h * aspectWidth;
        int width;
        int height;
        if (wide >= tall)
        {
            height = h;
            width = (int)Math.Max(1, Math.Round((double)h * aspectWidth / aspectHeight));
        }
        else
        {
            width = w;
            height = (int)Math.Max(1, Math.Round((double)w * aspectHeight / aspectWidth));
        }

        width = Math.Min(width, w);
        height = Math.Min(height, h);
        return new ViewportRect((w - width) / 2, (h - height) / 2, width, height);
    }
}
