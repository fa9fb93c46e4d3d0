/*
 * Breaks runs of styled text into positioned lines. Build splits each run's text into words,
 * spaces and line breaks, measures them and hands them in reading order to a Builder, which adds
 * them to the open line or starts a new one. Finish must come last: it closes the open line and
 * then works out line tops, heights and the total size. Horizontal positions are relative to the
 * line start, which leaves alignment to the caller.
 */
using System.Globalization;
using System.Text;

namespace Emberfold.Engine;

/// <summary>
/// Lines of styled text laid out to a width: words wrap at spaces, CJK characters anywhere, a word longer than a line
/// is cut between characters, and "\n" starts a new line. Units are design units.
/// </summary>
public sealed class UITextLayout
{
    private UITextLayout(List<UITextLine> lines, float width, float height)
    {
        Lines = lines;
        Width = width;
        Height = height;
    }

    public IReadOnlyList<UITextLine> Lines { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Lays out <paramref name="runs"/>; <paramref name="wrapWidth"/> of infinity or 0 never wraps.</summary>
    public static UITextLayout Build(IReadOnlyList<UITextRun> runs, float wrapWidth, float lineSpacing, float emptyLineSize)
    {
        // With infinity the width tests below never succeed, so a zero or negative width, such as
        // that of a box narrower than its padding, means no wrapping.
        if (wrapWidth <= 0)
        {
            wrapWidth = float.PositiveInfinity;
        }

        var builder = new Builder(wrapWidth, lineSpacing, emptyLineSize);
        foreach (UITextRun run in runs)
        {
            if (run.Image != null)
            {
                builder.Place(run, string.Empty, run.Size, isSpace: false);
                continue;
            }

            foreach ((string token, TokenKind kind) in Tokenize(run.Text))
            {
                if (kind == TokenKind.NewLine)
                {
                    builder.NewLine(run.Size);
                    continue;
                }

                float w = UITextMeasure.Measure(token, run.Size).X;
                // A word is cut only when it would not fit on a line of its own. At wrap width
                // 100, twelve characters of 10 each, begun at the line start, put ten on that line
                // and two on the next.
                if (kind == TokenKind.Word && w > wrapWidth)
                {
                    foreach (string ch in TextElements(token))
                    {
                        builder.Place(run, ch, UITextMeasure.Measure(ch, run.Size).X, isSpace: false);
                    }

                    continue;
                }

                builder.Place(run, token, w, kind == TokenKind.Space);
            }
        }

        return builder.Finish();
    }

    /// <summary>The text elements (user-perceived characters) of a text.</summary>
    public static IEnumerable<string> TextElements(string text)
    {
        TextElementEnumerator e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            yield return e.GetTextElement();
        }
    }

    /// <summary>
    /// Counts each code point from 0x2E80 up as breakable on both sides, emoji included, except
    /// 0xFF61 to 0xFF9F.
    /// </summary>
    private static bool IsCjk(int cp) => cp >= 0x2E80 && !(cp >= 0xFF61 && cp <= 0xFF9F);

    private static IEnumerable<(string Token, TokenKind Kind)> Tokenize(string text)
    {
        // At most one of the two buffers holds text at a time, since adding to either first yields
        // the other; that keeps the tokens in reading order.
        var word = new StringBuilder();
        var space = new StringBuilder();
        foreach (string el in TextElements(text))
        {
            int cp = char.ConvertToUtf32(el, 0);
            if (el == "\n" || el == "\r\n")
            {
                if (word.Length > 0)
                {
                    yield return (word.ToString(), TokenKind.Word);
                    word.Clear();
                }

                if (space.Length > 0)
                {
                    yield return (space.ToString(), TokenKind.Space);
                    space.Clear();
                }

                yield return ("\n", TokenKind.NewLine);
                continue;
            }

            if (el == " " || el == "\t")
            {
                if (word.Length > 0)
                {
                    yield return (word.ToString(), TokenKind.Word);
                    word.Clear();
                }

                space.Append(' ');
                continue;
            }

            if (space.Length > 0)
            {
                yield return (space.ToString(), TokenKind.Space);
                space.Clear();
            }

            if (IsCjk(cp))
            {
                if (word.Length > 0)
                {
                    yield return (word.ToString(), TokenKind.Word);
                    word.Clear();
                }

                yield return (el, TokenKind.Word);
                continue;
            }

            word.Append(el);
        }

        if (word.Length > 0)
        {
            yield return (word.ToString(), TokenKind.Word);
        }

        if (space.Length > 0)
        {
            yield return (space.ToString(), TokenKind.Space);
        }
    }

    private enum TokenKind
    {
        Word,
        Space,
        NewLine,
    }

    private sealed class Builder(float wrapWidth, float lineSpacing, float emptyLineSize)
    {
        private readonly List<UITextLine> _lines = [];
        private UITextLine _line = new();
        private float _x;

        public void Place(UITextRun run, string text, float width, bool isSpace)
        {
            // The test on _x lets an item wider than the line go on an empty line instead of
            // leaving a blank one above it; 0.01 absorbs float rounding. Spaces never cause a
            // break and may run past the edge.
            if (!isSpace && _x > 0 && _x + width > wrapWidth + 0.01f)
            {
                NewLine(run.Size);
            }

            if (isSpace && _x == 0 && _lines.Count > 0 && _line.Segments.Count == 0 && _line.Wrapped)
            {
                return;
            }

            UITextSegment? last = _line.Segments.Count > 0 ? _line.Segments[^1] : null;
            if (last != null && last.Run == run && run.Image == null)
            {
                _line.Segments[^1] = last with { Text = last.Text + text, Width = last.Width + width };
            }
            else
            {
                _line.Segments.Add(new UITextSegment(text, _x, width, run));
            }

            _x += width;
            if (!isSpace)
            {
                // Trailing spaces stay out of the line's width, so they do not shift centred or
                // right-aligned text: a word of 60 and a space of 10 give 60, while _x is 70.
                _line.Width = _x;
            }

            _line.MaxSize = Math.Max(_line.MaxSize, run.Size);
        }

        public void NewLine(float size)
        {
            // Has to be read before Close, which sets _x back to 0.
            bool wrapped = _x > 0;
            Close(size);
            _line = new UITextLine { Wrapped = wrapped };
        }

        public UITextLayout Finish()
        {
            // The last line is closed even when empty, so empty text still yields one line, and
            // text ending in "\n" gets a blank one after it.
            Close(emptyLineSize);
            float y = 0, w = 0;
            foreach (UITextLine l in _lines)
            {
                l.Y = y;
                // The largest run on a line sets its height. With spacing 1.2, lines of size 20
                // and 10 get heights 24 and 12, tops 0 and 24, and a total of 36.
                l.Height = l.MaxSize * lineSpacing;
                y += l.Height;
                w = Math.Max(w, l.Width);
            }

            return new UITextLayout(_lines, w, y);
        }

        private void Close(float size)
        {
            // Nothing on this line has set a size, so it takes that of the run holding the line
            // break; without one it would have no height.
            if (_line.MaxSize <= 0)
            {
                _line.MaxSize = size > 0 ? size : emptyLineSize;
            }

            _lines.Add(_line);
            _x = 0;
        }
    }
}
