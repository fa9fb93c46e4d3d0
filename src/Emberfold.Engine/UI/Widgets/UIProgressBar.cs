using System.Globalization;
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A bar that shows <see cref="Value"/> between <see cref="Min"/> and <see cref="Max"/>: its child "bar" (stretched
/// from its designed width) and its child "title" when it has them, else a themed track, fill and title.
/// </summary>
public class UIProgressBar : UIComponent
{
    private double _value;
    private double _min;
    private double _max = 100;
    private float _barFullWidth = -1;

    public double Value
    {
        get => _value;
        set
        {
            _value = value;
            Update();
        }
    }

    public double Min
    {
        get => _min;
        set
        {
            _min = value;
            Update();
        }
    }

    public double Max
    {
        get => _max;
        set
        {
            _max = value;
            Update();
        }
    }

    public UIProgressTitle TitleType { get; set; } = UIProgressTitle.Percent;

    private string? _title;
    private (UIProgressTitle, double, double, double) _titleKey;

    /// <summary>The part of the way from min to max, 0..1.</summary>
    public float Fraction => _max <= _min ? 0 : (float)Math.Clamp((_value - _min) / (_max - _min), 0, 1);

    /// <summary>The title as shown; made again only when what it shows changed, since it is drawn every frame.</summary>
    public string TitleText
    {
        get
        {
            var key = (TitleType, _value, _min, _max);
            if (_title == null || key != _titleKey)
            {
                _titleKey = key;
                _title = MakeTitle();
            }

            return _title;
        }
    }

    private string MakeTitle() => TitleType switch
    {
        UIProgressTitle.Percent => $"{Math.Floor(Fraction * 100).ToString(CultureInfo.InvariantCulture)}%",
        UIProgressTitle.ValueAndMax => $"{Math.Round(_value).ToString(CultureInfo.InvariantCulture)}/{Math.Round(_max).ToString(CultureInfo.InvariantCulture)}",
        UIProgressTitle.Value => Math.Round(_value).ToString(CultureInfo.InvariantCulture),
        _ => string.Empty,
    };

    /// <summary>Tweens the value; the bar is the tween's target.</summary>
    public ValueTween<float> TweenValue(double value, float duration) =>
        Tweens.To(() => (float)_value, v => Value = v, (float)value, duration).SetTarget(this);

    protected internal override void OnConstruct()
    {
        base.OnConstruct();
        Update();
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        base.DrawContent(ctx);
        if (GetChild("bar") != null)
        {
            return;
        }

        var box = new RectF(0, 0, Width, Height);
        ctx.DrawSkin(UITheme.GetSkin("progress.track")!, box);
        float inset = Math.Min(3, Height / 6);
        float fillW = (Width - (2 * inset)) * Fraction;
        if (fillW > 0.5f)
        {
            ctx.DrawSkin(UITheme.GetSkin("progress.fill")!, new RectF(inset, inset, Math.Max(fillW, Math.Min(Height - (2 * inset), Width - (2 * inset))), Height - (2 * inset)));
        }

        if (GetChild("title") == null && TitleType != UIProgressTitle.None)
        {
            string t = TitleText;
            float size = Math.Min(UITheme.Type.Body, Height * 0.7f);
            Vector2 m = UITextMeasure.Measure(t, size);
            var p = new Vector2((Width - m.X) / 2, (Height - m.Y) / 2);
            ctx.DrawText(t, p + new Vector2(1, 1), size, new Color(0, 0, 0, 0.5f));
            ctx.DrawText(t, p, size, Color.White);
        }
    }

    private void Update()
    {
        if (GetChild("bar") is { } bar)
        {
            if (_barFullWidth < 0)
            {
                _barFullWidth = bar.Width;
            }

            bar.Width = _barFullWidth * Fraction;
        }

        if (GetChild("title") is { } title)
        {
            title.Text = TitleText;
        }
    }
}
