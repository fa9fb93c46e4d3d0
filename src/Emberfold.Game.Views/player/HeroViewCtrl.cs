using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using R3;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>
/// The hero detail screen: one owned hero's drawing, name, quality, stars, level and experience, mood, intimacy,
/// combat values, attack speed, normal attack and skill, with its voice line. Previous and next (or a swipe across the
/// drawing) walk the list the opener passed, wrapping at both ends. The growth screens open from here; the feeding
/// panel and the full drawing open inside this screen.
/// </summary>
public sealed class HeroViewCtrl : BaseViewCtrl<HeroViewCtrl>
{
    /// <summary>The audio category of hero voices.</summary>
    public const string VoiceCategory = AudioController.Hero;

    private readonly List<IDisposable?> _heroSubscriptions = [];
    private int _swipeTouch = -1;
    private float _swipeX;

    private HeroViewCtrl()
    {
        HeroScreens.Prepare(uiMgr);
        view = UIHeroView.CreateInstance();
        heroCard.Skip(1).Subscribe(_ => RefreshCurrent());
        Wire(view);
    }

    public UIHeroView view { get; }

    /// <summary>The hero shown; setting a different card refreshes the screen.</summary>
    public ReactiveProperty<HeroCard?> heroCard { get; } = new(null);

    /// <summary>The list previous and next walk; not owned.</summary>
    public IReadOnlyList<HeroCard>? listHeros { get; private set; }

    public HeroCard? curHeroCard { get; private set; }

    /// <summary>The voice line played last.</summary>
    public string? curMusic { get; private set; }

    public HeroMgr heroMgr => HeroMgr.GetInstance();

    /// <summary>Opens the screen on <paramref name="card"/>; previous and next walk <paramref name="heroes"/>.</summary>
    public void OpenView(HeroCard? card, IReadOnlyList<HeroCard>? heroes)
    {
        OpenView();
        listHeros = heroes;

        // With a single hero there is nothing to step to: the arrows are not shown.
        bool several = heroes is { Count: > 1 };
        HeroViewTexts.Show(view.m_btnPre, several);
        HeroViewTexts.Show(view.m_btnNext, several);
        heroCard.Value = card;
        curHeroCard = card;
        PlayVoice();
    }

    /// <summary>Shows the next hero of the list, wrapping to the first.</summary>
    public void ShowNext() => Step(+1);

    /// <summary>Shows the previous hero of the list, wrapping to the last.</summary>
    public void ShowPrevious() => Step(-1);

    /// <summary>The list position a step from the current hero leads to; a hero missing from the list counts as position 0.</summary>
    public static int StepIndex(int current, int count, int step)
    {
        int at = Math.Max(0, current);
        return step > 0 ? (at + 1) % count : (at == 0 ? count : at) - 1;
    }

    /// <summary>Plays the hero's voice line again, after stopping every hero voice.</summary>
    public void PlayVoice()
    {
        Audio.StopCategory(VoiceCategory);
        string? voice = curHeroCard?.heroData?.voiceTalk;
        if (string.IsNullOrEmpty(voice))
        {
            return;
        }

        Audio.Play(voice);
        curMusic = voice;
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        RefreshCurrent();
        uiMgr.AddToLayer(view, UILayer.Middle);
    }

    protected override void OnClose()
    {
        Audio.StopCategory(VoiceCategory);
        base.OnClose();
        uiMgr.RemoveFromLayer(view);
        ReleaseHero();
    }

    private static AudioSystem Audio => RunContext.Current.Audio;

    private void Step(int step)
    {
        if (listHeros is not { Count: > 0 } list)
        {
            return;
        }

        int at = curHeroCard == null ? -1 : IndexOf(list, curHeroCard);
        HeroCard next = list[StepIndex(at, list.Count, step)];
        if (next == curHeroCard)
        {
            return;
        }

        heroCard.Value = next;
        curHeroCard = next;
        PlayVoice();
    }

    private static int IndexOf(IReadOnlyList<HeroCard> list, HeroCard card)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == card)
            {
                return i;
            }
        }

        return -1;
    }

    private void Wire(UIHeroView v)
    {
        v.m_btnClose?.OnClick.Set(CloseView);
        v.m_btnFashion?.OnClick.Set(() => WithHero(HeroFashionViewCtrl.GetInstance().OpenView));
        v.m_btnFeed?.OnClick.Set(() => WithHero(card => HeroFeedViewCtrl.GetInstance().OpenView(view, card)));
        v.m_btnLike?.OnClick.Set(() => WithHero(HeroLikeViewCtrl.GetInstance().OpenView));
        v.m_btnCultivate?.OnClick.Set(() => WithHero(HeroCultivateViewCtrl.GetInstance().OpenView));
        v.m_btnIntimacy?.OnClick.Set(() => WithHero(HeroIntimacyViewCtrl.GetInstance().OpenView));
        v.m_btnShow?.OnClick.Set(() => WithHero(card => HeroDrawingCtrl.GetInstance().OpenView(view, card)));
        v.m_btnVoice?.OnClick.Set(PlayVoice);
        v.m_btnPre?.OnClick.Set(ShowPrevious);
        v.m_btnNext?.OnClick.Set(ShowNext);
        v.m_loaderAtkIcon?.OnClick.Set(OpenAttackBox);
        v.m_loaderSkillIcon?.OnClick.Set(OpenSkillBox);
        if (v.m_loaderDraw?.m_touchArea is { } area)
        {
            area.OnTouchBegin.Add(ctx => BeginSwipe(ctx.TouchId, ctx.Position.X));
            area.OnTouchEnd.Add(ctx => EndSwipe(ctx.TouchId, ctx.Position.X));
        }
    }

    /// <summary>The end of a touch on the drawing: a move past the drag threshold steps to the previous (right) or next hero.</summary>
    internal void EndSwipe(int touchId, float x)
    {
        if (touchId != _swipeTouch)
        {
            return;
        }

        _swipeTouch = -1;
        float dx = x - _swipeX;
        if (Math.Abs(dx) < UIConfig.DragThreshold)
        {
            return;
        }

        if (dx > 0)
        {
            ShowPrevious();
        }
        else
        {
            ShowNext();
        }
    }

    /// <summary>Begins a swipe at <paramref name="x"/> (the drawing's touch begin).</summary>
    internal void BeginSwipe(int touchId, float x)
    {
        _swipeTouch = touchId;
        _swipeX = x;
    }

    private void WithHero(Action<HeroCard> open)
    {
        if (curHeroCard is { } card)
        {
            open(card);
        }
    }

    private void OpenAttackBox()
    {
        if (curHeroCard?.heroData is not { } hero)
        {
            return;
        }

        CommonBoxCtrl.GetInstance().OpenNormalSkill(hero.AtkId).ClickPosOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
    }

    private void OpenSkillBox()
    {
        if (curHeroCard is not { } card)
        {
            return;
        }

        bool unlocked = card.HasUnlocked(EHeroLock.Skill);
        string title = STRING_LANG.GetString(unlocked ? 12026u : 12027u) ?? string.Empty;
        CommonBoxCtrl.GetInstance().OpenSkill(card.GetSkillId(), unlocked, title, () =>
        {
            if (unlocked)
            {
                HeroCultivateViewCtrl.GetInstance().OpenView(card);
            }
            else
            {
                HeroIntimacyViewCtrl.GetInstance().OpenView(card);
            }
        }).ClickPosOn().TweenFade(0.3f, 0.1f, Ease.CubicInOut);
    }

    private void ReleaseHero()
    {
        foreach (IDisposable? d in _heroSubscriptions)
        {
            d?.Dispose();
        }

        _heroSubscriptions.Clear();
    }

    private void RefreshCurrent()
    {
        if (heroCard.Value is { } card)
        {
            Refresh(card);
        }
    }

    /// <summary>Fills the screen for a hero; a part whose row is missing is left empty (logged), never showing an earlier hero.</summary>
    private void Refresh(HeroCard card)
    {
        ReleaseHero();
        UIHeroView v = view;
        HERO? hero = card.heroData;
        if (hero == null)
        {
            Log.Warning($"Hero screen: hero {card.heroId} has no HERO row; its values stay empty");
        }

        HeroViewTexts.SetPage(v.m_cmmQuality?.m_ctrlQuality, (int)(hero?.Quality ?? 0));
        HeroViewTexts.SetPage(v.m_cmmStart?.m_ctrlStar, (int)card.attrs.star);
        HeroViewTexts.SetText(v.m_txtName, card.name);
        _heroSubscriptions.Add(card.attrs.SubscribeToAttribute(EHeroAttr.Level, level =>
        {
            HeroViewTexts.SetText(v.m_txtLevel, "LV" + level.asUInt.ToString(CultureInfo.InvariantCulture));
            if (v.m_pbExp != null)
            {
                v.m_pbExp.Max = card.GetUpgradeExp();
            }

            // A level gained on this screen (feeding) raises the combat values too.
            ShowCombatValues(card);
        }));
        _heroSubscriptions.Add(card.attrs.SubscribeToAttribute(EHeroAttr.Exp, exp =>
        {
            if (v.m_pbExp != null)
            {
                v.m_pbExp.Value = exp.asLong;
            }
        }));
        if (v.m_pbMood != null)
        {
            v.m_pbMood.Max = HeroAttributes.maxMood;
            v.m_pbMood.Value = card.attrs.mood;
        }

        HeroViewTexts.SetText(v.m_txtIntimacy, DataUtils.FormatLevel(card.attrs.intimacy));
        ShowCombatValues(card);
        HeroViewTexts.SetText(v.m_txtAtkSpeed, hero == null ? null : DataUtils.GetAtkSpeedName(hero.AtkSpeed));
        v.m_loaderDraw?.SetFashion(card.itemFashion);
        ShowAttack(v, hero);
        ShowSkill(v, card, hero);
    }

    private void ShowCombatValues(HeroCard card)
    {
        HeroViewTexts.SetText(view.m_txtHp, card.hp.ToString(CultureInfo.InvariantCulture));
        HeroViewTexts.SetText(view.m_txtAtk, card.atk.ToString(CultureInfo.InvariantCulture));
        HeroViewTexts.SetText(view.m_txtDef, card.def.ToString(CultureInfo.InvariantCulture));
    }

    private static void ShowAttack(UIHeroView v, HERO? hero)
    {
        SKILL_BASE? attack = hero == null ? null : DataMgr.GetData<SKILL_BASE>(hero.AtkId);
        if (hero != null && attack == null)
        {
            Log.Warning($"Hero screen: hero {hero.Id} names normal attack {hero.AtkId}, which has no SKILL_BASE row");
        }

        if (v.m_loaderAtkIcon != null)
        {
            v.m_loaderAtkIcon.Url = attack?.iconUrl;
        }

        HeroViewTexts.SetText(v.m_txtAtkName, attack == null ? null : STRING_LANG.GetString(attack.NameId));
    }

    private static void ShowSkill(UIHeroView v, HeroCard card, HERO? hero)
    {
        bool unlocked = card.HasUnlocked(EHeroLock.Skill);
        HeroViewTexts.SetPage(v.m_ctrlSkill, unlocked ? 1 : 0);
        uint skillId = unlocked ? card.GetSkillId() : hero?.SkillId ?? 0;
        SKILL_BASE? skill = DataMgr.GetData<SKILL_BASE>(skillId);
        if (hero != null && skill == null)
        {
            Log.Warning($"Hero screen: hero {hero.Id} names skill {skillId}, which has no SKILL_BASE row");
        }

        if (v.m_loaderSkillIcon != null)
        {
            v.m_loaderSkillIcon.Url = skill?.iconUrl;
        }

        if (skill == null)
        {
            HeroViewTexts.SetText(v.m_txtSkillName, null);
            HeroViewTexts.SetText(v.m_txtSkillLevel, null);
            return;
        }

        HeroViewTexts.SetText(v.m_txtSkillName, unlocked ? STRING_LANG.GetString(skill.NameId) : STRING_LANG.FormatString(10003, card.UnlockLevel(EHeroLock.Skill)));
        HeroViewTexts.SetText(v.m_txtSkillLevel, unlocked ? skill.Level.ToString(CultureInfo.InvariantCulture) : null);
    }
}
