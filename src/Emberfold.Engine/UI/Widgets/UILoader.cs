/*
 * Shows one piece of content inside the loader's box, chosen by an address or by a directly set
 * texture. Setting the address runs Load, which drops the earlier content and fills at most one of
 * the three content fields. On each draw, NaturalSize measures what is shown, Place turns that
 * size into a rectangle in the box, and DrawContent paints into it. A directly set Texture takes
 * precedence in both measuring and drawing, but leaves the loaded content in place.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Shows what an address names: an image item ("ui://…" or "Package/Item"), a component item (an instance of it), or an
/// image file among the built-in resources. An unknown address shows nothing. <see cref="Fill"/> fits the content to the
/// box; <see cref="Align"/> and <see cref="VerticalAlign"/> place it.
/// </summary>
public class UILoader : UIObject, IUIColored
{
    private string? _url;
    private UIPackageItem? _item;
    private Texture? _fileTexture;
    private UIObject? _content;

    public string? Url
    {
        get => _url;
        set
        {
            // Assigning the same address again does not reload; a retry has to pass through
            // another value, such as null.
            if (value == _url)
            {
                return;
            }

            _url = value;
            Load();
        }
    }

    public override string? Icon
    {
        get => Url;
        set => Url = value;
    }

    public UIFillMode Fill { get; set; } = UIFillMode.Scale;

    public UIAlign Align { get; set; } = UIAlign.Center;

    public UIVerticalAlign VerticalAlign { get; set; } = UIVerticalAlign.Middle;

    /// <summary>Takes the size of its content when loaded.</summary>
    public bool AutoSize { get; set; }

    /// <summary>
    /// Passed on when drawing textures and image items; a component instance is drawn without it.
    /// </summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A texture shown instead of the address's content.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The image item shown; none when the address names no image item.</summary>
    public UIPackageItem? Item => _item;

    /// <summary>The instance shown when the address names a component item.</summary>
    public UIObject? Component => _content;

    /// <summary>True when the address resolved to something to show.</summary>
    public bool HasContent => _item != null || _content != null || _fileTexture != null || Texture != null;

    public override void Dispose()
    {
        _content?.Dispose();
        _content = null;
        base.Dispose();
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        Vector2 natural = NaturalSize();
        // Place and the component matrix below divide by this size, so a zero must stop here.
        if (natural.X <= 0 || natural.Y <= 0)
        {
            return;
        }

        RectF dest = Place(natural);
        if (Texture != null || _fileTexture != null)
        {
            Texture t = Texture ?? _fileTexture!;
            ctx.DrawTexture(t, new RectF(0, 0, t.Width > 0 ? t.Width : natural.X, t.Height > 0 ? t.Height : natural.Y), dest, Color);
        }
        else if (_item != null)
        {
            UIItemLook.Draw(ctx, _item, dest, Color);
        }
        else if (_content != null)
        {
            Matrix3x2 m = ctx.Matrix;
            // The leftmost matrix applies first: scale, then move to the placed corner, then the
            // surrounding transform. With 50x50 content placed at (50, 0) as 100x100, its corner
            // (50, 50) lands at (150, 100) in the loader's box.
            ctx.Matrix = Matrix3x2.CreateScale(dest.Width / natural.X, dest.Height / natural.Y) * Matrix3x2.CreateTranslation(dest.X, dest.Y) * m;
            float a = ctx.Alpha;
            ctx.Alpha *= _content.Alpha;
            _content.Draw(ctx);
            ctx.Alpha = a;
            ctx.Matrix = m;
        }
    }

    /// <summary>
    /// A texture or item without a positive width or height borrows the loader's own on that axis,
    /// which makes the scale there 1.
    /// </summary>
    private Vector2 NaturalSize()
    {
        if (Texture != null)
        {
            return new Vector2(Texture.Width > 0 ? Texture.Width : Width, Texture.Height > 0 ? Texture.Height : Height);
        }

        if (_item != null)
        {
            return new Vector2(_item.Width > 0 ? _item.Width : Width, _item.Height > 0 ? _item.Height : Height);
        }

        if (_fileTexture != null)
        {
            return new Vector2(_fileTexture.Width > 0 ? _fileTexture.Width : Width, _fileTexture.Height > 0 ? _fileTexture.Height : Height);
        }

        return _content?.Size ?? Vector2.Zero;
    }

    /// <summary>
    /// For 50x50 content in a 200x100 box, sx is 4 and sy is 2. Scale takes the smaller and gives
    /// 100x100, centred at x = 50; ScaleNoBorder takes the larger and gives 200x200, whose middle
    /// alignment puts y at -50, outside the box.
    /// </summary>
    private RectF Place(Vector2 natural)
    {
        float sx = Width / natural.X;
        float sy = Height / natural.Y;
        (float w, float h) = Fill switch
        {
            UIFillMode.None => (natural.X, natural.Y),
            UIFillMode.Scale => (natural.X * Math.Min(sx, sy), natural.Y * Math.Min(sx, sy)),
            UIFillMode.ScaleMatchHeight => (natural.X * sy, Height),
            UIFillMode.ScaleMatchWidth => (Width, natural.Y * sx),
            UIFillMode.ScaleNoBorder => (natural.X * Math.Max(sx, sy), natural.Y * Math.Max(sx, sy)),
            _ => (Width, Height),
        };
        float x = Align switch { UIAlign.Center => (Width - w) / 2, UIAlign.Right => Width - w, _ => 0 };
        float y = VerticalAlign switch { UIVerticalAlign.Middle => (Height - h) / 2, UIVerticalAlign.Bottom => Height - h, _ => 0 };
        return new RectF(x, y, w, h);
    }

    private void Load()
    {
        _item = null;
        _fileTexture = null;
        _content?.Dispose();
        _content = null;
        if (string.IsNullOrEmpty(_url))
        {
            return;
        }

        // Resources are tried only when neither package lookup finds an item; a found item of an
        // unsupported type shows nothing.
        UIPackageItem? item = UIPackage.GetItemByUrl(_url) ?? UIPackage.GetItemByPath(_url);
        if (item != null)
        {
            if (item.Type == UIPackageItemType.Image)
            {
                _item = item;
            }
            else if (item.IsObject)
            {
                _content = UIPackage.CreateObject(item);
            }
        }
        else
        {
            _fileTexture = Resources.Load(_url) as Texture;
        }

        // Sizing happens only during a load, so turning AutoSize on later waits for the next
        // address change. An empty address returns earlier and keeps the current size.
        if (AutoSize && HasContent)
        {
            Vector2 n = NaturalSize();
            SetSize(n.X, n.Y);
        }
    }
}
