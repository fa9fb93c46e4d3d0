/*
 * Turns bracket-tagged text into styled runs and finds the link under a click. The base class
 * drives it: when it lays the text out it calls BuildRuns, which has Parse scan the text from left
 * to right and keeps the result in _runs. The layout cuts those runs into segments that still
 * refer to their run, so LinkAt can get from a position back to a target, which HandleClick passes
 * to the OnClickLink listeners. Tag handlers are shared between fields and consulted during
 * parsing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Emberfold.Engine;

/// <summary>
/// A text with bracket tags: [color=#RRGGBB]…[/color], [size=N]…[/size], [b]…[/b], [u]…[/u], [url=target]…[/url]
/// (a link: clicking it raises <see cref="OnClickLink"/> with the target) and [img]address[/img] (an inline image
/// item). Tags with a registered handler (<see cref="SetTagHandler"/>) are replaced by the handler's text. An
/// unknown tag stays in the text as written.
/// </summary>
public class UIRichTextField : UITextField
{
    // The tag handlers of the run.
    private static readonly RunLocal<Dictionary<string, UITagHandler>> s_handlers = new(() => new(StringComparer.OrdinalIgnoreCase));

    private UIEventListener? _onClickLink;
    private List<UITextRun> _runs = [];

    /// <summary>Raised with the link target (<see cref="UIEventContext.Data"/>) when a link is clicked.</summary>
    public UIEventListener OnClickLink => _onClickLink ??= new UIEventListener(this);

    private static Dictionary<string, UITagHandler> Handlers => s_handlers.Value;

    /// <summary>Registers (or, with none, removes) the handler of a tag name for every rich text of the run.</summary>
    public static void SetTagHandler(string name, UITagHandler? handler)
    {
        // Only the table changes here: a field already laid out keeps its old runs until its
        // layout is rebuilt, for example by Relayout.
        if (handler == null)
        {
            Handlers.Remove(name);
        }
        else
        {
            Handlers[name] = handler;
        }
    }

    public static bool HasTagHandler(string name) => Handlers.ContainsKey(name);

    /// <summary>The text with every tag resolved, as it reads on screen.</summary>
    public string PlainText
    {
        get
        {
            // Read for its side effect: a pending layout runs BuildRuns, without which _runs could
            // be empty or out of date.
            _ = Layout;
            return string.Concat(_runs.Where(r => r.Image == null).Select(r => r.Text));
        }
    }

    /// <summary>Parses tagged text into runs.</summary>
    public static List<UITextRun> Parse(string text, float fontSize, Color color)
    {
        var runs = new List<UITextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0, underline = 0;
        var links = new Stack<string>();
        var buffer = new StringBuilder();
        Color curColor = color;
        float curSize = fontSize;

        // Ends the current run. It has to be called before a style variable changes, so that text
        // already buffered keeps the style it was written under.
        void Flush()
        {
            if (buffer.Length > 0)
            {
                runs.Add(new UITextRun(buffer.ToString(), curSize, curColor)
                {
                    Bold = bold > 0, Underline = underline > 0 || links.Count > 0, Link = links.Count > 0 ? links.Peek() : null,
                });
                buffer.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // A bracket that opens no valid tag is copied as one character and scanning resumes
            // right after it, so "[[b]" gives a literal "[" followed by the tag b.
            if (c != '[' || !TryReadTag(text, i, out int end, out string name, out bool closing, out string attr))
            {
                buffer.Append(c);
                i++;
                continue;
            }

            string raw = text[i..(end + 1)];
            i = end + 1;
            // Handlers are tried before the built-in tags, so one registered as "b" takes over
            // bold. Its text joins the buffer in the current style and is not scanned for tags
            // again.
            if (Handlers.TryGetValue(name, out UITagHandler? handler))
            {
                string? replacement;
                try
                {
                    replacement = handler(name, closing, attr);
                }
                catch (Exception e)
                {
                    Log.Error($"UI: rich text tag handler '{name}' failed: {e.Message}");
                    replacement = null;
                }

                buffer.Append(replacement);
                continue;
            }

            switch (name.ToLowerInvariant())
            {
                case "color":
                    Flush();
                    if (closing)
                    {
                        // Restores the colour in force before the matching opening tag; a closing
                        // tag too many gives the base colour. In
                        // "[color=#FF0000]a[color=#00FF00]b[/color]c[/color]d", c is red again and
                        // d has the base colour.
                        curColor = colors.Count > 0 ? colors.Pop() : color;
                    }
                    else
                    {
                        colors.Push(curColor);
                        curColor = Color.FromHex(attr);
                    }

                    break;
                case "size":
                    Flush();
                    if (closing)
                    {
                        curSize = sizes.Count > 0 ? sizes.Pop() : fontSize;
                    }
                    else
                    {
                        sizes.Push(curSize);
                        // A size that is unreadable, zero or negative leaves the current one in
                        // place, yet the push above still happened, so the closing tag stays
                        // balanced.
                        curSize = float.TryParse(attr, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 ? s : curSize;
                    }

                    break;
                case "b":
                    Flush();
                    // A nesting depth, not a flag: "[b]x[b]y[/b]z" keeps z bold. The floor of 0
                    // stops a stray closing tag from cancelling a later opening one.
                    bold = Math.Max(0, bold + (closing ? -1 : 1));
                    break;
                case "u":
                    Flush();
                    underline = Math.Max(0, underline + (closing ? -1 : 1));
                    break;
                case "i":
                case "font":
                    // The tag vanishes without effect, and with no Flush the text around it stays
                    // in one run.
                    break;
                case "url":
                    Flush();
                    if (closing)
                    {
                        if (links.Count > 0)
                        {
                            links.Pop();
                        }
                    }
                    else
                    {
                        links.Push(attr);
                    }

                    break;
                case "img" when !closing:
                    {
                        // Everything up to "[/img]" is the address, with no tags looked for in it;
                        // the 6 added below is the length of that closing tag. Without one, the
                        // rest of the text becomes the address.
                        int close = text.IndexOf("[/img]", i, StringComparison.OrdinalIgnoreCase);
                        string url = close >= 0 ? text[i..close] : text[i..];
                        i = close >= 0 ? close + 6 : text.Length;
                        Flush();
                        runs.Add(new UITextRun(string.Empty, curSize, curColor) { Image = url.Trim() });
                        break;
                    }

                default:
                    buffer.Append(raw);
                    break;
            }
        }

        Flush();
        return runs;
    }

    protected override IReadOnlyList<UITextRun> BuildRuns(float scale) => _runs = Parse(Text ?? string.Empty, FontSize * scale, Color);

    /// <summary>The link target under a local point; none when no link is there.</summary>
    public string? LinkAt(Vector2 local)
    {
        foreach ((UITextSegment seg, Vector2 p, UITextLine _) in PlacedSegments(Vector2.Zero))
        {
            if (seg.Run.Link != null && new RectF(p.X, p.Y, seg.Width, seg.Run.Size * UIConfig.LineSpacing).Contains(local))
            {
                return seg.Run.Link;
            }
        }

        return null;
    }

    private static bool TryReadTag(string text, int start, out int end, out string name, out bool closing, out string attr)
    {
        end = text.IndexOf(']', start + 1);
        name = string.Empty;
        attr = string.Empty;
        closing = false;
        if (end < 0)
        {
            return false;
        }

        string body = text[(start + 1)..end];
        if (body.StartsWith('/'))
        {
            closing = true;
            body = body[1..];
        }

        // The first "=" splits name from attribute, so "[url=a?b=c]" keeps "a?b=c" whole.
        int eq = body.IndexOf('=', StringComparison.Ordinal);
        string n = eq >= 0 ? body[..eq] : body;
        // Text such as "[]", "[a b]" or "[/size=3]" is no tag, and the caller shows it as written.
        if (n.Length == 0 || !n.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_') || (closing && eq >= 0))
        {
            return false;
        }

        name = n;
        attr = eq >= 0 ? body[(eq + 1)..] : string.Empty;
        return true;
    }

    protected internal override void HandleClick(UIEventContext ctx)
    {
        if (ctx.Touch == null || _onClickLink == null)
        {
            return;
        }

        string? link = LinkAt(GlobalToLocal(ctx.Touch.Position));
        // Propagation stops only on a hit, so a click beside the links carries on.
        if (link != null)
        {
            _onClickLink.Call(new UIEventContext(this, this, ctx.Touch, link));
            ctx.StopPropagation();
        }
    }
}
