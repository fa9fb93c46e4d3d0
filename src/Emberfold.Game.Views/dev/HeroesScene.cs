using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;

namespace Emberfold.Dev;

/// <summary>
/// The development scenes of the hero screens: a roster of a few heroes with coin, pieces and food, and the detail
/// screen of the first hero in display order. The variants open one growth screen on top for a screenshot.
/// </summary>
public static class HeroesScene
{
    public const string Name = "heroes";

    /// <summary>The variants: the scene name and what it opens over the detail screen.</summary>
    public static readonly IReadOnlyDictionary<string, Action<HeroCard>> Variants = new Dictionary<string, Action<HeroCard>>
    {
        ["heroes-upgrade"] = card =>
        {
            HeroCultivateViewCtrl.GetInstance().OpenView(card);
            HeroCultivateViewCtrl.GetInstance().OnClickStar();
        },
        ["heroes-cultivate"] = card => HeroCultivateViewCtrl.GetInstance().OpenView(card),
        ["heroes-awaken"] = card =>
        {
            HeroCultivateViewCtrl.GetInstance().OpenView(card);
            HeroCultivateViewCtrl.GetInstance().OnClickAwaken();
        },
        ["heroes-stars"] = card =>
        {
            HeroCultivateViewCtrl.GetInstance().OpenView(card);
            HeroCultivateViewCtrl.GetInstance().ShowStarDetail();
        },
        ["heroes-likes"] = card => HeroLikeViewCtrl.GetInstance().OpenView(card),
        ["heroes-intimacy"] = card => HeroIntimacyViewCtrl.GetInstance().OpenView(card),
        ["heroes-fashion"] = card => HeroFashionViewCtrl.GetInstance().OpenView(card),
        ["heroes-result"] = card =>
        {
            // A real star step: paid from the roster's coin and pieces, then its result page.
            HeroCultivateViewCtrl.GetInstance().OpenView(card);
            HeroCultivateViewCtrl.GetInstance().UpgradeStar();
        },
        ["heroes-drawing"] = card =>
        {
            HeroDrawingCtrl.GetInstance().OpenView(HeroViewCtrl.GetInstance().view, card);
            HeroDrawingCtrl.GetInstance().OnSwitch();
        },
        ["heroes-feed"] = card => HeroFeedViewCtrl.GetInstance().OpenView(HeroViewCtrl.GetInstance().view, card),
        ["heroes-fashion-bonus"] = card =>
        {
            // The awakening costume centred, with its bonus lines opened.
            HeroFashionViewCtrl costumes = HeroFashionViewCtrl.GetInstance();
            costumes.OpenView(card);
            if (costumes.view.m_listFashions?.ScrollPane is { } pane)
            {
                pane.SetPosX(pane.MaxX);
                costumes.DoSpecialEffect();
            }

            costumes.ToggleBonus();
        },
        ["heroes-fed"] = card =>
        {
            // One dish fed: the experience it gave rises over the panel.
            HeroFeedViewCtrl feed = HeroFeedViewCtrl.GetInstance();
            feed.OpenView(HeroViewCtrl.GetInstance().view, card);
            if (feed.view.m_foodList is { NumChildren: > 0 } foods && foods.GetChildAt(0) is Wyvo.CommonRes.UICmmFoodItem first)
            {
                feed.OnClickFood(first);
                feed.OnClickFood(first);
            }
        },
        ["heroes-talent"] = card =>
        {
            HeroCultivateViewCtrl.GetInstance().OpenView(card);
            HeroCultivateViewCtrl.GetInstance().OnClickTalent();
        },
        ["heroes-help-battle"] = card => OpenHelp(card, v => v.m_btnBattleHint),
        ["heroes-help-work"] = card => OpenHelp(card, v => v.m_btnFamilyHint),
        ["heroes-help"] = card => OpenHelp(card, v => v.m_btnCultivateHint),
        ["heroes-upgrade-top"] = card =>
        {
            // The last star step, with a six-digit purse: the widest costs the pop-up shows.
            RaiseForTopSteps(card);
            HeroCultivateViewCtrl.GetInstance().OpenView(card);
            HeroCultivateViewCtrl.GetInstance().OnClickStar();
        },
        ["heroes-talent-top"] = card =>
        {
            RaiseForTopSteps(card);
            HeroCultivateViewCtrl.GetInstance().OpenView(card);
            HeroCultivateViewCtrl.GetInstance().OnClickTalent();
        },
    };

    /// <summary>Coin for a six-digit purse, and the hero one step below its last star and talent.</summary>
    private static void RaiseForTopSteps(HeroCard card)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        player.ModCurrency(ECurrency.Coin, 123456 - player.GetCurrency(ECurrency.Coin));
        card.attrs.SetValue(EHeroAttr.Star, Math.Max(card.attrs.star, (uint)Math.Max(0, card.listStars.Count - 1)));
        card.attrs.SetValue(EHeroAttr.Talent, Math.Max(card.attrs.talent, (uint)Math.Max(1, card.heroData?.listTalents.Count - 1 ?? 1)));
    }

    /// <summary>The cultivation screen with one of its help boxes open.</summary>
    private static void OpenHelp(HeroCard card, Func<Wyvo.HeroView.UIHeroCultivateView, UIButton?> button)
    {
        HeroCultivateViewCtrl.GetInstance().OpenView(card);
        button(HeroCultivateViewCtrl.GetInstance().view)?.OnClick.Call();
    }

    /// <summary>The heroes the roster starts with.</summary>
    public static readonly uint[] Heroes = [301, 302, 303, 304];

    /// <summary>Registers the scenes with the current loop's scene manager.</summary>
    public static void Register()
    {
        EngineLoop.Current.Scenes.Register(Name, _ => Build(null));
        foreach ((string name, Action<HeroCard> open) in Variants)
        {
            EngineLoop.Current.Scenes.Register(name, _ => Build(open));
        }
    }

    /// <summary>Loads the tables; once they are in, fills the roster and the bag, opens the detail screen and then <paramref name="then"/>.</summary>
    public static void Build(Action<HeroCard>? then)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#FBE9D0");
        cameraObject.Transform.Position = new Vector3(0, 5, -8);
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().ambient = 0.5f;
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, 0.6f));
        UIManager.GetInstance().Init();
        DataMgr.LoadAllData();
        cameraObject.AddComponent<Starter>().then = then;
    }

    /// <summary>Fills the roster and the bag and opens the detail screen on the first hero in display order; none when no hero could be added.</summary>
    public static HeroCard? Open()
    {
        FillRoster();
        List<HeroCard> heroes = HeroMgr.GetInstance().SortCardsByQuality(0);
        if (heroes.Count == 0)
        {
            Log.Warning("Heroes scene: no hero could be added");
            return null;
        }

        HeroViewCtrl.GetInstance().OpenView(heroes[0], heroes);
        return heroes[0];
    }

    /// <summary>A few heroes, coin, their pieces, general pieces and some food, enough to try every growth screen.</summary>
    public static void FillRoster()
    {
        HeroMgr roster = HeroMgr.GetInstance();
        PlayerMgr player = PlayerMgr.GetInstance();
        foreach (uint id in Heroes)
        {
            if (roster.GetHeroCard(id) == null)
            {
                roster.AddNewHero(id);
            }

            if (DataMgr.GetData<HERO>(id) is { } hero)
            {
                player.itemStorage.AddItem(hero.PcsId, 12);
            }
        }

        player.ModCurrency(ECurrency.Coin, 20000);
        if (ITEM_BASE.generalPcs is { } general)
        {
            player.itemStorage.AddItem(general, 20);
        }

        foreach (ITEM_FOOD food in DataMgr.FindAll<ITEM_FOOD>(_ => true).Take(6))
        {
            player.itemStorage.AddItem(food.Itemid, 5);
        }
    }

    /// <summary>Waits for the tables, then opens the screens once.</summary>
    internal sealed class Starter : Component
    {
        public Action<HeroCard>? then;
        private bool _done;

        protected override void Update()
        {
            if (_done || DataMgr.PendingTableCount > 0)
            {
                return;
            }

            _done = true;
            if (Open() is { } card)
            {
                then?.Invoke(card);
            }
        }
    }
}
