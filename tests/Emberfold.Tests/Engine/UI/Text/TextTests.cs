/*
 * Checks text editing, line layout and rich text parsing. Tests of keyboard input show a field
 * with ShownInput, tap it with UITextSupportTap to give it the focus, then queue typing or keys
 * and step a frame to deliver them. The rest call InsertText, Parse or the layout directly and
 * need no frame, apart from the link test, which taps. Tag handlers are set through a static
 * method, so a test that uses the tag "t" sets its own handler first.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.UI;

public class TextTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public TextTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// The field covers x 100 to 500 and y 100 to 160, so a tap at (5, 5) falls outside it.
    /// </summary>
    private UITextInput ShownInput()
    {
        var input = new UITextInput();
        input.SetSize(400, 60);
        input.SetPosition(100, 100);
        UIStage.Current.Root.AddChild(input);
        return input;
    }

    [Fact]
    public void A_tapped_input_takes_unicode_typing_and_edits_by_text_element()
    {
        UITextInput input = ShownInput();
        int changes = 0;
        input.OnChanged.Add(() => changes++);

        UITextSupportTap(input);
        _host.Input.Type("héllo 世界👍🏽");
        _host.StepFrames(1);
        Assert.Equal("héllo 世界👍🏽", input.Text);
        // A whole string typed within one frame raises one change, not one per character.
        Assert.Equal(1, changes);

        // The emoji with its skin tone is two code points and four UTF-16 units but one text
        // element, so a single Backspace must remove all of it.
        _host.Input.PressKey(Key.Backspace);
        _host.StepFrames(1);
        Assert.Equal("héllo 世界", input.Text);

        // Left puts the caret between the last two characters; the next one typed lands there, and
        // Delete then removes the one behind the caret.
        _host.Input.PressKey(Key.Left);
        _host.StepFrames(1);
        _host.Input.Type("的");
        _host.StepFrames(1);
        Assert.Equal("héllo 世的界", input.Text);

        _host.Input.PressKey(Key.Delete);
        _host.StepFrames(1);
        Assert.Equal("héllo 世的", input.Text);
        // Typing, Backspace, the insertion and Delete make four; moving the caret raises nothing.
        Assert.Equal(4, changes);
        Assert.Equal(input.Text!.Length, input.CaretPosition);
    }

    [Fact]
    public void Typing_reaches_only_the_focused_input_and_a_tap_elsewhere_takes_the_focus_away()
    {
        UITextInput input = ShownInput();
        // Typing without a focused field is dropped, not kept until one gets the focus.
        _host.Input.Type("ignored");
        _host.StepFrames(1);
        Assert.Equal(string.Empty, input.Text);

        UITextSupportTap(input);
        _host.StepFrames(1);
        Assert.True(input.IsFocused);
        // The tap and the typing share a frame, so this also fixes their order: the focus must be
        // gone before the "x" is handed out.
        _host.Input.Tap(new Vector2(5, 5));
        _host.Input.Type("x");
        _host.StepFrames(1);

        Assert.False(input.IsFocused);
        Assert.Equal(string.Empty, input.Text);
    }

    [Theory]
    [InlineData("ab\u0007c\td", "abcd")]
    [InlineData("line\nbreak", "linebreak")]
    [InlineData("zero\u200Bwidth", "zerowidth")]
    public void Control_characters_are_never_inserted_in_a_single_line_input(string typed, string expected)
    {
        var input = new UITextInput();

        input.InsertText(typed);

        Assert.Equal(expected, input.Text);
    }

    [Fact]
    public void The_maximum_length_counts_characters_as_seen()
    {
        var input = new UITextInput { MaxLength = 3 };
        int changes = 0;
        input.OnChanged.Add(() => changes++);

        // The emoji counts as one, so it, "a" and the next character fill the limit of 3 and the
        // last is cut. The result is true when something went in; a full field gives false and
        // raises no change.
        Assert.True(input.InsertText("👍🏽a世界"));
        Assert.False(input.InsertText("b"));

        Assert.Equal("👍🏽a世", input.Text);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Setting_the_text_from_code_moves_the_caret_to_the_end_and_raises_nothing()
    {
        var input = new UITextInput();
        int changes = 0;
        input.OnChanged.Add(() => changes++);

        input.Text = "名字";
        // The "!" landing behind the set text shows where the caret is, and this insertion
        // accounts for the one change.
        input.InsertText("!");

        Assert.Equal("名字!", input.Text);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Enter_submits_a_single_line_input()
    {
        UITextInput input = ShownInput();
        int submits = 0;
        input.OnSubmit.Add(() => submits++);
        UITextSupportTap(input);
        _host.Input.PressKey(Key.Enter);
        _host.StepFrames(1);

        Assert.Equal(1, submits);
    }

    [Fact]
    public void Auto_sized_text_fits_its_text_and_a_maximum_width_wraps_it()
    {
        var t = new UITextField { FontSize = 20, Text = "hello world again" };
        Vector2 one = UITextMeasure.Measure("hello world again", 20);
        Assert.Equal(MathF.Ceiling(one.X), t.Width);
        Assert.Single(t.Layout.Lines);

        // One unit of slack lets "hello world" fit while "again" must wrap, which gives two lines.
        t.MaxWidth = UITextMeasure.Measure("hello world", 20).X + 1;

        Assert.Equal(2, t.Layout.Lines.Count);
        Assert.Equal("again", t.Layout.Lines[1].Segments[0].Text);
        Assert.Equal(MathF.Ceiling(20 * UIConfig.LineSpacing * 2), t.Height);
    }

    [Fact]
    public void Cjk_text_wraps_between_any_two_characters()
    {
        var t = new UITextField { FontSize = 20, AutoSize = UIAutoSize.Height };
        // At font size 20 a width of 65 holds three characters of about 20 each (60) but not a
        // fourth (80), so seven split into 3, 3 and 1.
        t.SetSize(65, 0);
        t.Text = "一二三四五六七";

        Assert.Equal(["一二三", "四五六", "七"], t.Layout.Lines.Select(l => string.Concat(l.Segments.Select(s => s.Text))));
    }

    [Theory]
    [InlineData("[color=#FF0000]red[/color] plain", "red plain")]
    [InlineData("[b]bold[/b] [size=30]big[/size]", "bold big")]
    [InlineData("[t=7] and [t=0][/t]", "seven and ")]
    [InlineData("[unknown]kept[/unknown]", "[unknown]kept[/unknown]")]
    [InlineData("[not a tag] [=x]", "[not a tag] [=x]")]
    public void Rich_text_reads_bracket_tags_and_custom_handlers(string text, string plain)
    {
        // Answers "seven" for an opening tag with 7 and null otherwise. Null makes the tag vanish
        // without text, whereas a tag with no handler stays in the text as typed.
        UIRichTextField.SetTagHandler("t", (_, end, attr) => !end && attr == "7" ? "seven" : null);
        var r = new UIRichTextField { Text = text };

        Assert.Equal(plain, r.PlainText);
    }

    [Fact]
    public void Rich_text_runs_carry_colour_and_size()
    {
        // Tags nest: "c" has the size 30 inside the colour, and "d", after both are closed,
        // returns to the size and colour passed in.
        List<UITextRun> runs = UIRichTextField.Parse("a[color=#00FF00]b[size=30]c[/size][/color]d", 20, Color.White);

        Assert.Equal(["a", "b", "c", "d"], runs.Select(r => r.Text));
        Assert.Equal(Color.FromHex("#00FF00"), runs[1].Color);
        Assert.Equal(30, runs[2].Size);
        Assert.Equal(Color.White, runs[3].Color);
        Assert.Equal(20, runs[3].Size);
    }

    [Fact]
    public void A_click_on_a_link_reports_its_target()
    {
        var r = new UIRichTextField { Text = "go [url=shop]there[/url]" };
        UIStage.Current.Root.AddChild(r);
        string? link = null;
        r.OnClickLink.Add(ctx => link = (string?)ctx.Data);
        // The width of "go th" puts the tap two letters into "there", well inside the link.
        float x = UITextMeasure.Measure("go th", r.FontSize).X;

        UITestSupport.TapAt(_host, r, new Vector2(x, r.FontSize / 2));
        _host.StepFrames(1);

        Assert.Equal("shop", link);
    }

    [Fact]
    public void A_throwing_tag_handler_drops_the_tag_with_a_log_line()
    {
        CapturingLogSink sink = CaptureLog();
        UIRichTextField.SetTagHandler("t", (_, _, _) => throw new FormatException("bad"));
        // The exception stays inside the parser: the tag is lost, the text on both sides is kept.
        Assert.Equal("ab", new UIRichTextField { Text = "a[t=1]b" }.PlainText);
        Assert.Equal(1, sink.Count("tag handler 't' failed"));
    }

    /// <summary>
    /// Steps a frame itself, so the field has the focus before the caller queues any typing.
    /// </summary>
    private void UITextSupportTap(UITextInput input)
    {
        UITestSupport.TapCentre(_host, input);
        _host.StepFrames(1);
    }
}
