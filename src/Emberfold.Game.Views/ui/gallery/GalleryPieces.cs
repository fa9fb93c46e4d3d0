/*
 * Fills and wires the gallery page that shows the shared widgets with made-up data. Wire hooks up
 * the box buttons at once, while WhenTables polls until the item, skill and fashion tables are
 * there; then Fill sets the cells, the counter and the hero, and the caller's callback runs.
 * ItemByIcon turns an icon name into a table row, and Awards builds reward lists from such rows
 * for the buttons and for ShowDemo. Rows that are missing give null or a shorter list, and the
 * code carries on without them.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Wyvo.CommonRes;

namespace Emberfold.UI;

/// <summary>
/// The gallery's page of shared pieces: item cells in every state (tap one for its detail box), the food and toy
/// buttons, a head slot, the combo counter, an amount display, a requirement line, the boxes (guide, confirm, rewards
/// with a detail box on top, skill), every message kind, a hero model to turn by dragging and a hero drawing that
/// plays its interaction when tapped. The pieces fill themselves once the tables have arrived.
/// </summary>
public static class GalleryPieces
{
    /// <summary>The fashion shown by the model and the drawing.</summary>
    public const uint ShownFashion = 901;

    /// <summary>The first item row whose icon is <paramref name="icon"/>; none before the tables arrive.</summary>
    public static ITEM_BASE? ItemByIcon(string? icon) =>
        icon == null || !DataMgr.HasArrived<ITEM_BASE>() ? null : DataMgr.Find<ITEM_BASE>(r => r.Icon == icon);

    /// <summary>Wires the page; <paramref name="onTables"/> runs once the tables have arrived (the gallery refreshes its grid then).</summary>
    public static void Wire(UIComponent? page, Action? onTables = null)
    {
        // Without a page nothing is wired, and onTables is not called either.
        if (page == null)
        {
            return;
        }

        // If the tables are already there, this runs before Wire returns, so onTables must not
        // rely on anything the caller does after the call. Fill comes first, so the callback sees
        // a filled page.
        WhenTables(() =>
        {
            Fill(page);
            onTables?.Invoke();
        });
        // The buttons need no waiting, because their handlers read the tables when clicked, not
        // now.
        WireBoxes(page.GetChild<UIComponent>("cardBoxes"));
    }

    /// <summary>
    /// Runs the action once, at once or on a later try, when all three tables are present.
    /// Otherwise it calls itself again after 0.1 seconds, ignoring the time scale so that a paused
    /// game does not hold up the filling.
    /// </summary>
    private static void WhenTables(Action then)
    {
        if (DataMgr.HasArrived<ITEM_BASE>() && DataMgr.HasArrived<SKILL_BASE>() && DataMgr.HasArrived<ITEM_FASHION>())
        {
            then();
            return;
        }

        Tweens.Delay(0.1f, () => WhenTables(then), ignoreTimeScale: true);
    }

    /// <summary>
    /// Expects the tables to be there, so a null from ItemByIcon means here that no row has that
    /// icon.
    /// </summary>
    private static void Fill(UIComponent page)
    {
        UIComponent? cells = page.GetChild<UIComponent>("cardCells");
        ITEM_BASE? cake = ItemByIcon("food_honey_cake");
        ITEM_BASE? shard = ItemByIcon("shard_305");
        ITEM_BASE? capsule = ItemByIcon("icon_capsule");
        ITEM_BASE? toy = ItemByIcon("toy_swing");
        cells?.GetChild<UICmmItem>("cellEmpty")?.SetItemBase(null, 0);
        cells?.GetChild<UICmmItem>("cellRow")?.SetItemBase(cake, 0);
        cells?.GetChild<UICmmItem>("cellCount")?.SetItemBase(shard, 5);
        // A missing capsule row gives a null stack, which is still passed to the cell; the food
        // and toy buttons below are left untouched instead.
        ItemEntity? stack = capsule == null ? null : ItemEntity.Create(9001, capsule, 3);
        cells?.GetChild<UICmmItem>("cellStack")?.SetItemEntity(stack);
        cells?.GetChild<UICmmItemBig>("cellBig")?.SetItemBase(ItemByIcon("icon_starlight"), 2);
        if (cake != null)
        {
            cells?.GetChild<UICmmFoodItem>("food")?.SetItemEntity(ItemEntity.Create(9002, cake, 4));
        }

        if (toy != null)
        {
            cells?.GetChild<UICmmToyItem>("toy")?.SetItemEntity(ItemEntity.Create(9003, toy, 1), 2);
        }

        // The head is filled by hand with fixed values, so the level shown does not come from
        // player data.
        if (cells?.GetChild<UIHeroHead>("head") is { } head)
        {
            head.heroId = 301;
            if (head.m_LoaderHead != null)
            {
                head.m_LoaderHead.Url = DataUtils.GetIconUrl("hero_301");
            }

            if (head.m_TxtLevel != null)
            {
                head.m_TxtLevel.Text = "Lv.12";
            }

            head.m_ctrlChoose?.SetSelectedIndex(1);
        }

        if (cells?.GetChild<UICmmCombo>("combo") is { } combo)
        {
            // The handler captures this variable, so the count lives on between clicks. It runs 7,
            // 14, 28, 56, 112 and then starts again at 7, because 112 is past the limit of 100.
            int count = 7;
            combo.SetCombo(count, canAnim: false);
            combo.Opaque = true;
            combo.OnClick.Set(() =>
            {
                count = count >= 100 ? 7 : count * 2;
                combo.SetCombo(count, canAnim: true);
            });
        }

        cells?.GetChild<UICmmMoney>("money")?.SetItemBase(ItemByIcon("icon_coin"));
        if (cells?.GetChild<UICmmRequireItem>("require") is { } req)
        {
            if (req.m_loaderIcon != null)
            {
                req.m_loaderIcon.Url = DataUtils.GetIconUrl("icon_exp");
            }

            if (req.m_txtProgress != null)
            {
                req.m_txtProgress.Text = "Hero level 12/10";
            }
        }

        cells?.GetChild<UICmmCardStar>("cardStar")?.m_ctrlStar?.SetSelectedIndex(4);

        // The model takes the fashion id while the drawing takes the table row, which is why
        // WhenTables also waits for ITEM_FASHION.
        UIComponent? hero = page.GetChild<UIComponent>("cardHero");
        if (hero?.GetChild<UICmmHeroLoader>("heroModel") is { } model)
        {
            model.SetHorizontalDraggable();
            model.SetOnClickAnimatorRandomSwitch();
            model.SetFashion(ShownFashion, 0, Vector3.Zero);
        }

        hero?.GetChild<UICmmHeroDrumo>("heroDrawing")?.SetFashion(DataMgr.GetData<ITEM_FASHION>(ShownFashion));
    }

    /// <summary>Opens a reward box and sends a fly-in from the middle of the screen (the pieces scene's picture).</summary>
    public static void ShowDemo()
    {
        // Call it after the tables have arrived: before that Awards returns an empty list, and
        // both the box and the fly-in would get no rewards.
        CommonBoxCtrl.GetInstance().OpenRewardBox("Chapter 1 cleared!", Awards(6), CommonBoxCtrl.ERewardBox.Other).CenterOn();
        MsgBoxCtrl.GetInstance().ShowSiderBarRewards(UIStage.Current.Root.LocalToGlobal(new Vector2(360, 900)), Awards(3), 301, EWork.Barman);
        MsgBoxCtrl.GetInstance().ShowTip("Rewards sent to the bag");
    }

    /// <summary>
    /// Builds up to n demo awards; icons without a row are dropped, and with no rows at all the
    /// list is empty.
    /// </summary>
    private static List<AwardData> Awards(int n)
    {
        string[] icons = ["icon_coin", "icon_cash", "food_honey_cake", "shard_303", "icon_capsule", "icon_starlight", "ingredient_fish", "toy_swing", "icon_wood", "icon_water", "keepsake_301", "icon_exp"];
        List<ITEM_BASE> rows = icons.Select(ItemByIcon).OfType<ITEM_BASE>().ToList();
        var list = new List<AwardData>();
        // The test on rows.Count also keeps the remainder below from dividing by zero.
        for (int i = 0; i < n && rows.Count > 0; i++)
        {
            // Steps of 7 through 12 rows give 0, 7, 2, 9, 4 and so on, with no repeat in the first
            // twelve, so 11 awards all differ. With fewer rows that can fail: 7 rows would give
            // row 0 each time. Each third count is 1 and the others grow, so the counts run 1, 10,
            // 15, 1, 25, 30.
            list.Add(new AwardData { item = rows[(i * 7) % rows.Count], count = (uint)(i % 3 == 0 ? 1 : (i + 1) * 5) });
        }

        return list;
    }

    private static void WireBoxes(UIComponent? card)
    {
        if (card == null)
        {
            return;
        }

        CommonBoxCtrl boxes = CommonBoxCtrl.GetInstance();
        MsgBoxCtrl msg = MsgBoxCtrl.GetInstance();
        // Each opener returns the box, and the chained calls then place and animate it. The skill
        // box below uses ClickPosOn instead of CenterOn.
        card.GetChild("btnGuide")?.OnClick.Set(() =>
            boxes.OpenGuide("How boxes stack", "Open another box from here: the newest is on top, and a tap outside closes the top box first.").CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        // Confirming only shows a tip; no cash is spent.
        card.GetChild("btnConfirm")?.OnClick.Set(() =>
            boxes.OpenConfirm("Spend Cash?", "Spend [color=#E0524A]120[/color] Cash to refill?", () => msg.ShowTip("Refilled"), null).CenterOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut));
        card.GetChild("btnReward")?.OnClick.Set(() =>
            boxes.OpenRewardBox("Tap an award for its details.", Awards(11), CommonBoxCtrl.ERewardBox.Other).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        card.GetChild("btnSkill")?.OnClick.Set(() =>
        {
            // The row is read on the click, since the wiring does not wait for the tables. Without
            // a row the id passed on is 0.
            uint skill = DataMgr.GetDataByIndex<SKILL_BASE>(1)?.Id ?? 0;
            boxes.OpenSkill(skill, hasUnlocked: false, "Unlock", () => msg.ShowTip("Unlocks at intimacy 1")).ClickPosOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
        });
        card.GetChild("btnDailyQuest")?.OnClick.Set(() => DailyQuestViewCtrl.GetInstance().OpenView());
        card.GetChild("btnTip")?.OnClick.Set(() => msg.ShowTip("A floating tip in the middle of the screen"));
        card.GetChild("btnMarquee")?.OnClick.Set(() => msg.ShowMarquee("Welcome to the camp! The kitchen now cooks two dishes at once."));
        card.GetChild("btnHint")?.OnClick.Set(() => msg.ShowHint("A hint at the touch", UIStage.Current.TouchPosition));
        card.GetChild("btnSider")?.OnClick.Set(() => msg.ShowSiderBarTip(DataUtils.GetIconUrl("achv_recruit"), "Achievement", "Recruit 5 heroes"));
        card.GetChild("btnFly")?.OnClick.Set(() =>
            msg.ShowSiderBarRewards(UIStage.Current.TouchPosition, Awards(3), 301, EWork.Barman));
    }
}
