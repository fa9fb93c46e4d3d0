/*
 * Tests the shared widgets of the CommonRes package by creating one, feeding it data and reading
 * its bound m_ parts. Item cells are filled either from a table row and a count (SetItemBase) or
 * from a stack (SetItemEntity), and several tests fill a cell twice to prove that nothing of the
 * first content survives. Tap tests put the cell on stage, step Host, and look at CommonBoxCtrl to
 * see whether the item detail opened.
 */
using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.CommonBox;
using Wyvo.CommonRes;

namespace Emberfold.Tests.UI.CommonRes;

public class CommonWidgetTests : WidgetScope
{
    /// <summary>
    /// Pairs an item name in the package with its class; a widget missing from this list gets no
    /// binding check here.
    /// </summary>
    public static TheoryData<string, Type> Bindings => new()
    {
        { "CmmNpcTalk", typeof(UICmmNpcTalk) }, { "CmmCombo", typeof(UICmmCombo) }, { "CmmCardQuality", typeof(UICmmCardQuality) },
        { "CmmCardStar", typeof(UICmmCardStar) }, { "CmmMoney", typeof(UICmmMoney) }, { "CmmItem", typeof(UICmmItem) },
        { "CmmCost", typeof(UICmmCost) }, { "BtnCost", typeof(UIBtnCost) }, { "CmmToyItem", typeof(UICmmToyItem) },
        { "HeroHead", typeof(UIHeroHead) }, { "CmmRequireItem", typeof(UICmmRequireItem) }, { "StarNum", typeof(UIStarNum) },
        { "CmmHeroDrumo", typeof(UICmmHeroDrumo) }, { "CmmStarNum", typeof(UICmmStarNum) }, { "CmmActive", typeof(UICmmActive) },
        { "CmmItemBig", typeof(UICmmItemBig) }, { "CmmHeroLoader", typeof(UICmmHeroLoader) }, { "CmmFoodItem", typeof(UICmmFoodItem) },
        { "BtnRadio1", typeof(UIBtnRadio1) },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Every_shared_widget_comes_out_of_its_package_as_its_class_with_every_part_bound(string item, Type type)
    {
        UIObject? obj = UIPackage.CreateObject("CommonRes", item);

        // IsType wants the exact class, so a plain component or a subclass fails.
        Assert.IsType(type, obj);
        // GetFields returns public fields, so a part held in a private field or a property is not
        // checked here.
        foreach (System.Reflection.FieldInfo f in type.GetFields().Where(f => f.Name.StartsWith("m_", StringComparison.Ordinal)))
        {
            Assert.True(f.GetValue(obj) != null, $"{item}.{f.Name} is not bound");
        }
    }

    [Fact]
    public void The_item_detail_box_holds_a_bound_item_cell()
    {
        UIItemDetailBox box = CommonBoxCtrl.GetInstance().itemDetailBox;

        Assert.IsType<UICmmItem>(box.m_cmmItem);
    }

    /// <summary>
    /// The look changes at 10, 30, 60 and 100, with values on both sides: 29 is page 1 and 30 is
    /// page 2. For 1500 the page is 4 and the text is 999.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(59, 2)]
    [InlineData(60, 3)]
    [InlineData(99, 3)]
    [InlineData(100, 4)]
    [InlineData(1500, 4)]
    public void The_combo_counter_picks_its_look_by_size_and_shows_at_most_999(int combo, int page)
    {
        UICmmCombo c = UICmmCombo.CreateInstance();

        c.SetCombo(combo, canAnim: true);

        Assert.Equal(page, c.m_ctrlState!.SelectedIndex);
        Assert.Equal(Math.Min(combo, 999).ToString(System.Globalization.CultureInfo.InvariantCulture), c.m_txtCombo!.Text);
        Assert.True(c.m_animText!.IsPlaying);
    }

    /// <summary>
    /// A zero count still shows the item but writes no number. Odd keeps its count and icon while
    /// its frame Url stays null, because its quality is above 5.
    /// </summary>
    public static TheoryData<uint?, uint, bool, string, bool> CellCases => new()
    {
        // row, count → empty images shown, count text, frame shown
        { null, 0, true, "", false },
        { Cake, 0, false, "", true },
        { Cake, 5, false, "5", true },
        { Odd, 3, false, "3", false },
    };

    [Theory]
    [MemberData(nameof(CellCases))]
    public void An_item_cell_shows_empty_a_row_with_or_without_count_and_no_frame_above_quality_5(uint? id, uint count, bool empty, string text, bool frame)
    {
        UICmmItem cell = UICmmItem.CreateInstance();

        cell.SetItemBase(id == null ? null : Row(id.Value), count);

        Assert.Equal(empty, cell.m_imgEmpty!.Visible);
        Assert.Equal(empty, cell.m_imgEmptyBg!.Visible);
        Assert.Equal(!empty, cell.m_gpItem!.Visible);
        Assert.Equal(text, cell.m_txtNum!.Text);
        Assert.Equal(frame, cell.m_loaderQuality!.Url != null);
        Assert.Equal(id == null ? null : DataUtils.GetIconUrl(Row(id.Value).Icon), cell.m_loaderIcon!.Url);
    }

    [Fact]
    public void A_stack_shows_its_frame_icon_and_count_of_one_and_sets_the_empty_background_like_a_row()
    {
        UICmmItem cell = UICmmItem.CreateInstance();
        // Emptying the cell first turns the empty images on, so the checks below prove that the
        // stack turns them off.
        cell.SetItemBase(null, 0);

        cell.SetItemEntity(ItemEntity.Create(1, Row(Cake), 1));

        Assert.Equal("1", cell.m_txtNum!.Text);
        Assert.Equal(DataUtils.GetQualityUrl(2), cell.m_loaderQuality!.Url);
        Assert.False(cell.m_imgEmptyBg!.Visible);
        Assert.False(cell.m_imgEmpty!.Visible);
    }

    [Fact]
    public void A_reused_cell_given_a_row_after_a_stack_forgets_the_stack_and_opens_the_row()
    {
        UICmmItem cell = UICmmItem.CreateInstance();
        UITestSupport.Show(cell);
        // The stack goes in first so that a leftover itemEntity would show up in the checks below.
        cell.SetItemEntity(ItemEntity.Create(1, Row(Cake), 4));

        cell.SetItemBase(Row(Fish), 2);
        UITestSupport.TapCentre(Host, cell);
        Host.StepFrames(2);

        Assert.Null(cell.itemEntity);
        Assert.Same(Row(Fish), cell.ShownRow);
        UIItemDetailBox box = CommonBoxCtrl.GetInstance().itemDetailBox;
        Assert.Same(box, CommonBoxCtrl.GetInstance().curBox);
        Assert.Equal("Fish", box.m_txtTitle!.Text);
    }

    [Fact]
    public void A_stack_whose_item_is_gone_shows_an_empty_cell_with_one_log_line()
    {
        UICmmItem cell = UICmmItem.CreateInstance();
        cell.SetItemBase(Row(Cake), 3);
        ItemEntity ghost = ItemEntity.Create(7, Row(Fish), 2);
        // Reflection blanks the row after creation, leaving a stack with a count but no item. The
        // cell showed Cake before, so its icon and count have to be cleared too.
        typeof(ItemEntity).GetProperty(nameof(ItemEntity.itemBase))!.SetValue(ghost, null);

        cell.SetItemEntity(ghost);

        Assert.True(cell.m_imgEmpty!.Visible);
        Assert.Null(cell.m_loaderIcon!.Url);
        Assert.Equal(string.Empty, cell.m_txtNum!.Text);
        Assert.Equal(1, Logs.Count("has no row"));
    }

    [Fact]
    public void Tapping_an_empty_cell_or_a_big_cell_outside_its_icon_opens_nothing()
    {
        UICmmItem empty = UICmmItem.CreateInstance();
        UICmmItemBig big = UICmmItemBig.CreateInstance();
        big.SetPosition(300, 0);
        var holder = new UIComponent();
        holder.SetSize(720, 400);
        holder.AddChild(empty);
        holder.AddChild(big);
        UITestSupport.Show(holder);
        // The big cell holds a row, so a tap at its corner that opens nothing is due to the place
        // of the tap and not to missing content.
        big.SetItemBase(Row(Cake), 1);

        UITestSupport.TapCentre(Host, empty);
        Host.StepFrames(2);
        UITestSupport.TapAt(Host, big, new Vector2(4, 4));
        Host.StepFrames(2);
        Assert.Null(CommonBoxCtrl.GetInstance().curBox);

        UITestSupport.TapCentre(Host, big.m_loaderIcon!);
        Host.StepFrames(2);
        Assert.Same(CommonBoxCtrl.GetInstance().itemDetailBox, CommonBoxCtrl.GetInstance().curBox);
    }

    [Fact]
    public void Food_and_toy_buttons_show_level_name_and_their_counts()
    {
        UICmmFoodItem food = UICmmFoodItem.CreateInstance();
        UICmmToyItem toy = UICmmToyItem.CreateInstance();

        food.SetItemEntity(ItemEntity.Create(1, Row(Cake), 4));
        // The toy shows the count passed in, 2, and not the stack's 9, while the food shows its
        // stack's own count.
        toy.SetItemEntity(ItemEntity.Create(2, Row(Fish), 9), 2);

        Assert.Equal("3", food.m_foodLevelNum!.Text);
        Assert.Equal("X4", food.m_foodNum!.Text);
        Assert.Equal("Honey cake", food.m_foodName!.Text);
        Assert.Equal("X2", toy.m_toyNum!.Text);
        Assert.Equal("Fish", toy.m_toyName!.Text);
    }

    [Fact]
    public void An_amount_display_given_an_unknown_item_changes_nothing_and_logs_once()
    {
        UICmmMoney money = UICmmMoney.CreateInstance();
        money.SetItemBase(Row(Fish));
        // Hidden beforehand because a failed lookup must leave the widget as it was: it stays
        // hidden and the Fish icon stays.
        money.Visible = false;

        money.SetItemId(4242);

        Assert.False(money.Visible);
        Assert.Equal(DataUtils.GetIconUrl("ingredient_fish"), money.m_loaderIcon!.Url);
        Assert.Equal(1, Logs.Count("no item 4242"));
    }

    /// <summary>
    /// The longest figure starts with int.MaxValue and gets a 200 wide widget; the others have to
    /// fit in 140.
    /// </summary>
    [Theory]
    [InlineData(140f, "3/10")]
    [InlineData(140f, "5642/1500")]
    [InlineData(140f, "123456/50000")]
    [InlineData(200f, "2147483647/50000")]
    public void A_cost_keeps_its_figure_on_one_line_inside_its_widget_however_long(float width, string figure)
    {
        UICmmCost cost = UICmmCost.CreateInstance();
        cost.SetSize(width, 44);
        cost.m_txtNum!.Text = figure;

        UITextField text = cost.m_txtNum;
        Assert.Single(text.Layout.Lines);
        // Both checks are needed: this one keeps the text inside its field, and the next keeps the
        // field inside the widget.
        Assert.True(text.TextSize.X <= text.Width, $"{figure}: {text.TextSize.X} wide in {text.Width}");
        Assert.True(text.X + text.Width <= width, $"the figure's box ends at {text.X + text.Width}, past the widget's {width}");
    }

    [Fact]
    public void The_talk_bubble_wraps_at_300()
    {
        UICmmNpcTalk talk = UICmmNpcTalk.CreateInstance();

        // Read straight after creation, so the limit is in place before any text arrives.
        Assert.Equal(300, talk.m_txtContent!.MaxWidth);
    }
}
