using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A horizontal slider from <see cref="Min"/> to <see cref="Max"/> (0..1 by default): a touch on it or a drag of it
/// sets the value under the touch; <see cref="OnChanged"/> runs (with the value as data) on every change by touch.
/// </summary>
public class UISlider : UIComponent
{
    private double _value;
    private UIEventListener? _onChanged;

    public UISlider() => Opaque = true;

    public double Min { get; set; }

    public double Max { get; set; } = 1;

    /// <summary>Values by touch are rounded to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public double Value
    {
        get => _value;
        set => _value = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
    }

    public float Fraction => Max <= Min ? 0 : (float)((_value - Min) / (Max - Min));

    public UIEventListener OnChanged => _onChanged ??= new UIEventListener(this);

    private float GripRadius => Height / 2;

    protected internal override void HandleTouchBegin(UIEventContext ctx)
    {
        base.HandleTouchBegin(ctx);
        ctx.CaptureTouch();
        SetFromTouch(ctx);
    }

    protected internal override void HandleTouchMove(UIEventContext ctx)
    {
        base.HandleTouchMove(ctx);
        SetFromTouch(ctx);
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        base.DrawContent(ctx);
        float r = GripRadius;
        float trackH = Math.Max(6, Height * 0.36f);
        float y = (Height - trackH) / 2;
        ctx.DrawSkin(UITheme.GetSkin("slider.track")!, new RectF(r / 2, y, Width - r, trackH));
        float gx = r + ((Width - (2 * r)) * Fraction);
        if (gx - (r / 2) > 1)
        {
            ctx.DrawSkin(UITheme.GetSkin("slider.fill")!, new RectF(r / 2, y, Math.Max(trackH, gx - (r / 2)), trackH));
        }

        ctx.DrawSkin(UITheme.GetSkin("slider.grip")!, new RectF(gx - r, 0, 2 * r, 2 * r), ellipse: true);
    }

    private void SetFromTouch(UIEventContext ctx)
    {
        if (ctx.Touch == null)
        {
            return;
        }

        Vector2 local = GlobalToLocal(ctx.Touch.Position);
        float r = GripRadius;
        double f = Math.Clamp((local.X - r) / Math.Max(1, Width - (2 * r)), 0, 1);
        double v = Min + ((Max - Min) * f);
        if (WholeNumbers)
        {
            v = Math.Round(v);
        }

        if (v != _value)
        {
            Value = v;
            _onChanged?.Call(new UIEventContext(this, this, ctx.Touch, _value));
        }
    }
}
