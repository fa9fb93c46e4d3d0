using System.Globalization;
using System.Numerics;
using System.Text;

namespace Emberfold.Engine;

/// <summary>
/// An editable text. A touch focuses it; while focused it takes the Unicode text typed each frame at the caret,
/// backspace and delete remove the character (text element) before or after the caret, left and right move the caret,
/// and enter submits (or, when not single-line, starts a line). <see cref="OnChanged"/> runs after every edit by the
/// user; setting <see cref="UIObject.Text"/> from code moves the caret to the end and raises nothing.
/// <see cref="MaxLength"/> counts text elements; control characters are never inserted.
/// </summary>
public class UITextInput : UITextField
{
    private int _caret;
    private UIEventListener? _onChanged;
    private UIEventListener? _onSubmit;
    private UIEventListener? _onFocusIn;
    private UIEventListener? _onFocusOut;

    public UITextInput()
    {
        AutoSize = UIAutoSize.None;
        Padding = 10;
        VerticalAlign = UIVerticalAlign.Middle;
        Background = UITheme.GetSkin("input");
        FocusedBackground = UITheme.GetSkin("input.focused");
    }

    public override string? Text
    {
        get => base.Text;
        set
        {
            base.Text = value;
            _caret = (base.Text ?? string.Empty).Length;
        }
    }

    /// <summary>Characters (text elements) allowed at most; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    /// <summary>Shows the text as "*"s.</summary>
    public bool Password { get; set; }

    public bool SingleLine { get; set; } = true;

    public bool Editable { get; set; } = true;

    /// <summary>Shown in a muted colour while the text is empty.</summary>
    public string PromptText { get; set; } = string.Empty;

    public Color PromptColor { get; set; } = UITheme.Colors.TextMuted;

    public UISkin? Background { get; set; }

    public UISkin? FocusedBackground { get; set; }

    /// <summary>The caret as a UTF-16 index into the text, always on a text-element boundary.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Snap(Math.Clamp(value, 0, (Text ?? string.Empty).Length));
    }

    public bool IsFocused => UIStage.HasCurrent && UIStage.Current.Focus == this;

    public UIEventListener OnChanged => _onChanged ??= new UIEventListener(this);

    public UIEventListener OnSubmit => _onSubmit ??= new UIEventListener(this);

    public UIEventListener OnFocusIn => _onFocusIn ??= new UIEventListener(this);

    public UIEventListener OnFocusOut => _onFocusOut ??= new UIEventListener(this);

    protected override bool WrapLines => !SingleLine;

    protected override string DisplayText => Password ? new string('*', ElementCount(base.Text ?? string.Empty)) : base.Text ?? string.Empty;

    /// <summary>Inserts typed text at the caret (control characters dropped, cut to the maximum length); true when the text changed.</summary>
    public bool InsertText(string typed)
    {
        if (!Editable || string.IsNullOrEmpty(typed))
        {
            return false;
        }

        var clean = new StringBuilder();
        foreach (string el in UITextLayout.TextElements(typed))
        {
            int cp = char.ConvertToUtf32(el, 0);
            if (el == "\n" && !SingleLine)
            {
                clean.Append('\n');
            }
            else if (!char.IsControl(el, 0) && CharUnicodeInfo.GetUnicodeCategory(cp) != UnicodeCategory.Format)
            {
                clean.Append(el);
            }
        }

        string add = clean.ToString();
        string text = Text ?? string.Empty;
        if (MaxLength > 0)
        {
            int room = MaxLength - ElementCount(text);
            if (room <= 0)
            {
                return false;
            }

            add = string.Concat(UITextLayout.TextElements(add).Take(room));
        }

        if (add.Length == 0)
        {
            return false;
        }

        int caret = _caret;
        base.Text = text.Insert(caret, add);
        _caret = caret + add.Length;
        _onChanged?.Call();
        return true;
    }

    /// <summary>Removes the text element before the caret; true when one was removed.</summary>
    public bool DeleteBackward()
    {
        string text = Text ?? string.Empty;
        if (!Editable || _caret == 0)
        {
            return false;
        }

        int start = PreviousBoundary(text, _caret);
        base.Text = text.Remove(start, _caret - start);
        _caret = start;
        _onChanged?.Call();
        return true;
    }

    /// <summary>Removes the text element after the caret; true when one was removed.</summary>
    public bool DeleteForward()
    {
        string text = Text ?? string.Empty;
        if (!Editable || _caret >= text.Length)
        {
            return false;
        }

        int next = NextBoundary(text, _caret);
        int caret = _caret;
        base.Text = text.Remove(caret, next - caret);
        _caret = caret;
        _onChanged?.Call();
        return true;
    }

    /// <summary>Moves the caret by <paramref name="elements"/> text elements.</summary>
    public void MoveCaret(int elements)
    {
        string text = Text ?? string.Empty;
        for (; elements < 0 && _caret > 0; elements++)
        {
            _caret = PreviousBoundary(text, _caret);
        }

        for (; elements > 0 && _caret < text.Length; elements--)
        {
            _caret = NextBoundary(text, _caret);
        }
    }

    protected internal override void HandleTouchBegin(UIEventContext ctx)
    {
        base.HandleTouchBegin(ctx);
        UIStage.Current.Focus = this;
    }

    internal void HandleFocus(bool focused)
    {
        if (focused)
        {
            _onFocusIn?.Call();
        }
        else
        {
            _onFocusOut?.Call();
        }
    }

    internal void ProcessKeyboard(InputState input)
    {
        if (!Editable)
        {
            return;
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            DeleteBackward();
        }

        if (input.GetKeyDown(Key.Delete))
        {
            DeleteForward();
        }

        if (input.GetKeyDown(Key.Left))
        {
            MoveCaret(-1);
        }

        if (input.GetKeyDown(Key.Right))
        {
            MoveCaret(1);
        }

        InsertText(input.TextTyped);
        if (input.GetKeyDown(Key.Enter))
        {
            if (SingleLine)
            {
                _onSubmit?.Call();
            }
            else
            {
                InsertText("\n");
            }
        }
    }

    protected internal override void DrawContent(UIDrawContext ctx)
    {
        UISkin? bg = IsFocused && FocusedBackground != null ? FocusedBackground : Background;
        var box = new RectF(0, 0, Width, Height);
        if (bg != null)
        {
            ctx.DrawSkin(bg, box);
        }

        ctx.PushClip(box);
        string text = Text ?? string.Empty;
        Vector2 caret = CaretLocal();
        float shift = Math.Max(0, caret.X - (Width - Padding));
        if (text.Length == 0 && PromptText.Length > 0 && !IsFocused)
        {
            Vector2 size = UITextMeasure.Measure(PromptText, FontSize);
            ctx.DrawText(PromptText, new Vector2(Padding, (Height - size.Y) / 2), FontSize, PromptColor);
        }
        else
        {
            DrawText(ctx, new Vector2(-shift, 0));
        }

        if (IsFocused && EngineLoop.HasCurrent && (int)(EngineLoop.Current.Clock.UnscaledTime * 2) % 2 == 0)
        {
            ctx.FillRect(new RectF(caret.X - shift, caret.Y, Math.Max(2, FontSize / 12), FontSize * 1.1f), Color);
        }

        ctx.PopClip();
    }

    private (string? Text, int Caret, float Size, bool Password) _caretKey;
    private int _caretLine;
    private float _caretX;

    /// <summary>The caret's top in local units.</summary>
    private Vector2 CaretLocal()
    {
        // The caret's line and offset are measured again only when the text, the caret or the size changed: this runs
        // every frame the field is drawn.
        string text = Text ?? string.Empty;
        var key = (text, _caret, FontSize, Password);
        if (_caretKey != key)
        {
            string before = Password ? new string('*', ElementCount(text[.._caret])) : text[.._caret];
            int lineStart = before.LastIndexOf('\n') + 1;
            _caretLine = before.AsSpan().Count('\n');
            _caretX = UITextMeasure.Measure(before[lineStart..], FontSize).X;
            _caretKey = key;
        }

        int lineIndex = _caretLine;
        float x = _caretX;
        UITextLayout layout = Layout;
        float lineH = FontSize * UIConfig.LineSpacing;
        float top = VerticalAlign switch
        {
            UIVerticalAlign.Middle => (Height - layout.Height) / 2,
            UIVerticalAlign.Bottom => Height - Padding - layout.Height,
            _ => Padding,
        };
        return new Vector2(Padding + x, top + (lineIndex * lineH) + ((lineH - FontSize) / 2));
    }

    private static int ElementCount(string s) => new StringInfo(s).LengthInTextElements;

    private static int PreviousBoundary(string text, int index)
    {
        int last = 0;
        int pos = 0;
        foreach (string el in UITextLayout.TextElements(text))
        {
            if (pos + el.Length > index)
            {
                break;
            }

            last = pos;
            pos += el.Length;
            if (pos >= index)
            {
                break;
            }
        }

        return last;
    }

    private static int NextBoundary(string text, int index)
    {
        int pos = 0;
        foreach (string el in UITextLayout.TextElements(text))
        {
            pos += el.Length;
            if (pos > index)
            {
                return pos;
            }
        }

        return text.Length;
    }

    private int Snap(int index)
    {
        string text = Text ?? string.Empty;
        int pos = 0;
        foreach (string el in UITextLayout.TextElements(text))
        {
            if (pos + el.Length > index)
            {
                return pos;
            }

            pos += el.Length;
        }

        return text.Length;
    }
}
