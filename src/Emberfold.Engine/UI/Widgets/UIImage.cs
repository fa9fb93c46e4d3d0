namespace Emberfold.Engine;

/// <summary>
/// Shows an image item of a package (its file, or its procedural look), or a texture set by code (a render texture).
/// With a fill direction only <see cref="FillAmount"/> of it shows.
/// </summary>
public class UIImage : UIObject, IUIColored
{
    private float _fillAmount = 1;

    /// <summary>The tint; white shows the image as it is.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The image item shown; none shows nothing unless <see cref="Texture"/> is set.</summary>
    public UIPackageItem? Source { get; set; }

    /// <summary>A texture drawn stretched over the image instead of the item.</summary>
    public Texture? Texture { get; set; }

    public UIFillDirection FillMethod { get; set; }

    /// <summary>0..1 of the image shown along <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0, 1);
    }

    /// <summary>Drawn when there is neither a texture nor an item (the dimmed stand-in of a missing snapshot).</summary>
    public Color? Placeholder { get; set; }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        var box = new RectF(0, 0, Width, Height);
        bool clip = FillMethod != UIFillDirection.None && _fillAmount < 1;
        if (clip)
        {
            if (_fillAmount <= 0)
            {
                return;
            }

            ctx.PushClip(FillMethod == UIFillDirection.Horizontal
                ? new RectF(0, 0, Width * _fillAmount, Height)
                : new RectF(0, Height * (1 - _fillAmount), Width, Height * _fillAmount));
        }

        if (Texture != null)
        {
            ctx.DrawTexture(Texture, new RectF(0, 0, Texture.Width, Texture.Height), box, Color);
        }
        else if (Source != null)
        {
            UIItemLook.Draw(ctx, Source, box, Color);
        }
        else if (Placeholder is { } p)
        {
            ctx.FillRect(box, p);
        }

        if (clip)
        {
            ctx.PopClip();
        }
    }
}
