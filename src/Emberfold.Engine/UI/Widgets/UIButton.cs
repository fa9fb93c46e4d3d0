using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A button: a title and an icon (shown by its children named "title" and "icon" when it has them, else drawn in the
/// theme), a pressed look while a touch holds it, a check or radio mode with <see cref="Selected"/>, and an optional
/// related controller of its parent whose page it selects on a click and whose page selects it.
/// Disabled (<see cref="UIObject.Enabled"/> false) it is grayed and takes no touches; grayed alone it still clicks.
/// A controller of its own named "button" follows its state with the pages "up", "down", "selected" and "disabled".
/// </summary>
public class UIButton : UIComponent
{
    private string? _title;
    private string? _icon;
    private bool _selected;
    private bool _down;

    public UIButton()
    {
        Opaque = true;
        FontSize = UITheme.Type.Subtitle;
    }

    /// <summary>The title; its "title" child shows it when there is one.</summary>
    public string? Title
    {
        get => _title;
        set
        {
            _title = value;
            if (TitleObject != null)
            {
                TitleObject.Text = value;
            }
        }
    }

    public override string? Text
    {
        get => Title;
        set => Title = value;
    }

    /// <summary>The icon address; its "icon" child shows it when there is one, else the theme draws the item.</summary>
    public override string? Icon
    {
        get => _icon;
        set
        {
            _icon = value;
            if (IconObject != null)
            {
                IconObject.Icon = value;
            }
        }
    }

    public UIButtonMode Mode { get; set; }

    /// <summary>The theme style of the procedural look ("primary", "secondary", "success", "danger", "ghost", "tab", "check", "icon"); none draws no background.</summary>
    public string? Style { get; set; } = "primary";

    /// <summary>Font size of a title the button draws itself.</summary>
    public float FontSize { get; set; }

    /// <summary>Colour of a title the button draws itself; the style's text colour when none.</summary>
    public Color? TitleColor { get; set; }

    public bool Selected
    {
        get => _selected;
        set
        {
            if (_selected != value)
            {
                _selected = value;
                UpdateState();
            }
        }
    }

    /// <summary>True while a touch holds the button down.</summary>
    public bool IsDown => _down;

    /// <summary>A controller of the parent: a click selects <see cref="RelatedPageId"/>, and the button is selected while that page is.</summary>
    public UIController? RelatedController { get; set; }

    public string? RelatedPageId { get; set; }

    /// <summary>The child that shows the title, when the button has one named "title".</summary>
    public UIObject? TitleObject { get; private set; }

    /// <summary>The child that shows the icon, when the button has one named "icon".</summary>
    public UIObject? IconObject { get; private set; }

    public override bool Grayed
    {
        get => base.Grayed;
        set
        {
            base.Grayed = value;
            UpdateState();
        }
    }

    /// <summary>Makes a click on this button run now (the handlers of a click, without a touch).</summary>
    public void FireClick()
    {
        var ctx = new UIEventContext(this, this, null, null);
        HandleClick(ctx);
        OnClick.Call(ctx);
    }

    protected internal override void OnConstruct()
    {
        base.OnConstruct();
        FindParts();
    }

    protected override void OnChildAdded(UIObject child)
    {
        base.OnChildAdded(child);
        if (child.Name is "title" or "icon")
        {
            FindParts();
        }
    }

    protected internal override void HandleTouchBegin(UIEventContext ctx)
    {
        base.HandleTouchBegin(ctx);
        _down = true;
        ctx.CaptureTouch();
        UpdateState();
    }

    protected internal override void HandleTouchMove(UIEventContext ctx)
    {
        base.HandleTouchMove(ctx);
        bool inside = ctx.Touch != null && HitTestLocal(GlobalToLocal(ctx.Touch.Position));
        if (inside != _down)
        {
            _down = inside;
            UpdateState();
        }
    }

    protected internal override void HandleTouchEnd(UIEventContext ctx)
    {
        base.HandleTouchEnd(ctx);
        _down = false;
        UpdateState();
    }

    protected internal override void HandleClick(UIEventContext ctx)
    {
        base.HandleClick(ctx);
        switch (Mode)
        {
            case UIButtonMode.Check:
                Selected = !Selected;
                break;
            case UIButtonMode.Radio:
                Selected = true;
                break;
        }

        if (RelatedController != null && RelatedPageId != null)
        {
            int index = RelatedController.GetPageIndex(RelatedPageId);
            if (index >= 0)
            {
                RelatedController.SelectedIndex = index;
            }
        }
    }

    protected internal override void HandleControllerChanged(UIController controller)
    {
        base.HandleControllerChanged(controller);
        if (controller == RelatedController && RelatedPageId != null)
        {
            Selected = controller.SelectedPageId == controller.ResolvePage(RelatedPageId);
        }
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        var box = new RectF(0, 0, Width, Height);
        bool selected = _selected && Mode != UIButtonMode.Common;
        UISkin? skin = Style == null ? null : UITheme.ButtonSkin(Style, selected);
        if (BackgroundTexture != null || Background != null)
        {
            base.DrawContent(ctx);
        }
        else if (skin != null)
        {
            ctx.DrawSkin(_down ? skin.Pressed() : skin, box);
        }

        float inset = Math.Min(Width, Height) * 0.18f;
        bool ownTitle = TitleObject == null && !string.IsNullOrEmpty(_title);
        bool ownIcon = IconObject == null && !string.IsNullOrEmpty(_icon);
        Color textColor = TitleColor ?? skin?.TextColor ?? UITheme.Colors.Text;
        float fontSize = FontSize > 0 ? FontSize : UITheme.Type.Subtitle;
        Vector2 titleSize = ownTitle ? UITextMeasure.Measure(_title!, fontSize) : Vector2.Zero;
        float iconSide = ownIcon ? Height - (2 * inset) : 0;
        float gap = ownTitle && ownIcon ? 8 : 0;
        float total = iconSide + gap + titleSize.X;
        float x = (Width - total) / 2;
        if (ownIcon)
        {
            var iconRect = new RectF(x, inset, iconSide, iconSide);
            UIPackageItem? item = UIPackage.GetItemByUrl(_icon!) ?? UIPackage.GetItemByPath(_icon!);
            if (item != null)
            {
                UIItemLook.Draw(ctx, item, iconRect, Color.White);
            }
            else if (!ctx.DrawIcon(_icon!, iconRect, textColor))
            {
                UIItemLook.DrawBadge(ctx, _icon!, iconRect, Color.White);
            }

            x += iconSide + gap;
        }

        if (ownTitle)
        {
            var p = new Vector2(x, (Height - titleSize.Y) / 2);
            ctx.DrawText(_title!, p + new Vector2(0, 2), fontSize, new Color(0, 0, 0, 0.25f));
            ctx.DrawText(_title!, p, fontSize, textColor);
        }
    }

    internal override void Draw(UIDrawContext ctx)
    {
        float k = UIConfig.ButtonDownScale;
        if (!_down || k == 1)
        {
            base.Draw(ctx);
            return;
        }

        Matrix3x2 m = ctx.Matrix;
        var c = new Vector2(Width / 2, Height / 2);
        ctx.Matrix = Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(c) * m;
        base.Draw(ctx);
        ctx.Matrix = m;
    }

    private void FindParts()
    {
        TitleObject = GetChild("title");
        IconObject = GetChild("icon");
        if (TitleObject != null && _title != null)
        {
            TitleObject.Text = _title;
        }
        else if (TitleObject != null)
        {
            _title = TitleObject.Text;
        }

        if (IconObject != null && _icon != null)
        {
            IconObject.Icon = _icon;
        }
    }

    private void UpdateState()
    {
        UIController? c = GetController("button");
        if (c == null)
        {
            return;
        }

        string page = Grayed && !Touchable ? "disabled" : _down ? "down" : _selected ? "selected" : "up";
        int i = c.GetPageIndex(page);
        if (i < 0 && page == "disabled")
        {
            i = c.GetPageIndex("up");
        }

        if (i >= 0)
        {
            c.SetSelectedIndex(i, fire: true, animate: false);
        }
    }
}
