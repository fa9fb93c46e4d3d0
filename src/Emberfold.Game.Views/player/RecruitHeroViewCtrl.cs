using System.Globalization;
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.RecruitHeroView;

namespace Emberfold.Player;

/// <summary>
/// The recruitment screen: capsules pay for one draw or ten, each draw picks a hero from the pools of
/// <see cref="HERO_LOTTERY"/> (the first draw of the player's first ten-draw from its own pool, the pity pool once the
/// lucky points reach the threshold), owned heroes turn into pieces. A paid draw never loses its heroes: they join the
/// roster (in result order) and the lucky-point bonus reaches the bag as soon as the draw is made; the video, the
/// reveal and the result boxes only show what was already given. A draw in which any hero fails is undone whole
/// (capsules back, counters as they were, nobody added).
/// </summary>
public sealed class RecruitHeroViewCtrl : BaseViewCtrl<RecruitHeroViewCtrl>
{
    /// <summary>Seconds a returned model waits in the pool.</summary>
    public const float PoolKeepSeconds = 30;

    /// <summary>The clip played before a reveal.</summary>
    public const string VideoUrl = "Video/Hero.mp4";

    /// <summary>The spot light over the ten-draw's result.</summary>
    public const string SpotLightPath = PlaceholderStageModels.SpotLight;

    /// <summary>The tip when the Cash for missing capsules is short.</summary>
    public const string NoCashTip = "Not enough gems: clear levels to earn more!";

    /// <summary>The text of the box listing the pieces of duplicates.</summary>
    public const string PiecesText = "A [color=#FF0000]hero you already have[/color] became [color=#FF0000]pieces[/color], used to add stars";

    private readonly PlayerMgr _player;
    private readonly UIVideoPlayer _video = new();
    private readonly UILoader3D _modelWrapper = new();
    private readonly UILoader3D[] _modelWrappers = new UILoader3D[10];
    private readonly UILoader3D _modelWrapperLight = new();
    private readonly Dictionary<UIComponent, Vector2> floatGroup = [];
    private readonly UIComponent?[] heros;
    private readonly UIResultModel[] _resultSlots;
    private readonly int[] _modelTickets = new int[11];
    private bool _wrappersAttached;
    private OnceHandler? _extraAwardWait;

    private RecruitHeroViewCtrl()
    {
        _player = PlayerMgr.GetInstance();
        uiMgr.AddPackage("RecruitHeroView");
        RecruitHeroViewBinder.BindAll();
        view = UIRecruitHeroView.CreateInstance();
        CONFIG? lottery = DataMgr.GetData<CONFIG>(CONFIG.Lottery);
        if (lottery == null)
        {
            Log.Error($"Recruitment: no CONFIG row \"{CONFIG.Lottery}\"; draws cost nothing and find no pool");
        }

        costLottery = (int)Math.Min(lottery?.Val1 ?? 0, int.MaxValue);
        costLottery10 = (int)Math.Min(lottery?.Val2 ?? 0, int.MaxValue);
        lotteryLib = [lottery?.Val3 ?? 0, lottery?.Val4 ?? 0, lottery?.Val5 ?? 0];
        guaranteesNum = lottery?.Val6 ?? 0;
        luckyValue = (int)Math.Min(lottery?.Val7 ?? 0, int.MaxValue);
        capsulePrice = lottery?.Val10 ?? 0;
        curGuaranteesNum = (uint)_player.GetAttribute(EPlayerAttr.GuaranteesNum);
        if (lottery != null)
        {
            AddReward(lottery.Val8, lottery.Val9);
            AddReward(lottery.Val10, lottery.Val11);
        }

        view.m_gp_first10?.Visible = _player.GetAttribute(EPlayerAttr.Lottery10) == 0;
        view.m_compTop?.m_compCoin?.SetCurrency(ECurrency.Capsule);
        ViewUtils.SetText(view.m_compLottery?.m_txtCost, $"X{costLottery}");
        ViewUtils.SetText(view.m_compLottery10?.m_txtCost, $"X{costLottery10}");
        heros = [view.m_compHeroTop, view.m_compHeroRight, view.m_compHeroLeft];
        _resultSlots = view.m_compLotteryShow?.m_compModels?.Children.OfType<UIResultModel>().Take(10).ToArray() ?? [];
        for (int i = 0; i < _modelWrappers.Length; i++)
        {
            _modelWrappers[i] = new UILoader3D();
        }

        _modelWrapperLight.Light = SpotLighting;
        foreach (UILoader3D w in _modelWrappers)
        {
            w.Light = SpotLighting;
        }

        WireControls();
        ShowFeaturedHeroes(DataMgr.GetData<CONFIG>(CONFIG.RecruitIcons));
    }

    /// <summary>The light of the ten-draw's stage: warm and from above, as under the spot light.</summary>
    public static LightingState SpotLighting { get; } = new(Vector3.Normalize(new Vector3(0.1f, -0.9f, 0.45f)), new Color(1f, 0.95f, 0.82f), 0.95f, 0.7f);

    public UIRecruitHeroView view { get; }

    /// <summary>The pools of the first ten-draw's first hero, of ordinary draws and of pity draws.</summary>
    public uint[] lotteryLib { get; }

    public uint guaranteesNum { get; }

    /// <summary>The live lucky-point counter, written to the player's GuaranteesNum after every draw.</summary>
    public uint curGuaranteesNum { get; private set; }

    public int costLottery { get; }

    public int costLottery10 { get; }

    public int luckyValue { get; }

    /// <summary>The Cash price of one missing capsule.</summary>
    public uint capsulePrice { get; }

    /// <summary>The lucky-point rewards: the first, then the one given with a draw that starts at a full counter.</summary>
    public List<AwardData> rewardList { get; } = [];

    /// <summary>Whether the draw shown started with a full pity counter.</summary>
    public bool isGetExtraAward { get; private set; }

    /// <summary>The heroes of the draw shown, in drawn order; empty when none.</summary>
    public IReadOnlyList<uint> lastHeroIds { get; private set; } = [];

    /// <summary>The pieces the draw shown gave for duplicates.</summary>
    public IReadOnlyList<AwardData> lastPieces { get; private set; } = [];

    /// <summary>Which hero the reveal shows (index into <see cref="lastHeroIds"/>); −1 outside the reveal.</summary>
    public int revealIndex { get; private set; } = -1;

    /// <summary>The full-screen clip player.</summary>
    public UIVideoPlayer video => _video;

    /// <summary>The wrapper of the reveal's model.</summary>
    public UILoader3D revealWrapper => _modelWrapper;

    /// <summary>The wrappers of the ten-draw's result slots, in slot order.</summary>
    public IReadOnlyList<UILoader3D> resultWrappers => _modelWrappers;

    /// <summary>The wrapper of the ten-draw's spot light.</summary>
    public UILoader3D lightWrapper => _modelWrapperLight;

    /// <summary>
    /// A draw of <paramref name="times"/> heroes for <paramref name="cost"/> capsules. Without the capsules the
    /// purchase offer opens and nothing is drawn. The heroes join at once; the video and the reveal follow.
    /// </summary>
    public void Lottery(int times, int cost)
    {
        if (!CheckCapsule(cost))
        {
            return;
        }

        int lottery10 = _player.GetAttribute(EPlayerAttr.Lottery10);
        int lotteryTimes = _player.GetAttribute(EPlayerAttr.LotteryTimes);
        uint pity = curGuaranteesNum;
        bool first = lottery10 == 0;
        if (times == 10)
        {
            _player.ModAttribute(EPlayerAttr.Lottery10, 1);
            view.m_gp_first10?.Visible = false;
        }

        bool extra = curGuaranteesNum >= guaranteesNum;
        uint[] heroIds = getHeroRandom(times, first);
        if (heroIds.Length == 0 || heroIds.Contains(0u))
        {
            Log.Error($"Recruitment: a draw of {times} failed ({heroIds.Count(id => id == 0)} without a hero); the {cost} capsules go back and nobody joins");
            _player.ModCurrency(ECurrency.Capsule, cost);
            _player.attributes.SetValue(EPlayerAttr.Lottery10, lottery10);
            _player.attributes.SetValue(EPlayerAttr.LotteryTimes, lotteryTimes);
            curGuaranteesNum = pity;
            view.m_gp_first10?.Visible = lottery10 == 0;
            return;
        }

        isGetExtraAward = extra;
        _player.attributes.SetValue(EPlayerAttr.GuaranteesNum, curGuaranteesNum);
        lastHeroIds = heroIds;
        lastPieces = updatePlayerHero(ResultOrder(heroIds));
        if (isGetExtraAward && rewardList.Count >= 2)
        {
            AwardData bonus = rewardList[1];
            _player.itemStorage.AddItem(bonus.item, (int)Math.Min(bonus.count, int.MaxValue));
        }

        RefreshPity();
        PlayVideo();
        showLotteryResult(heroIds);
        view.m_compLotteryShow?.m_btnSkip?.OnClick.Set(() =>
        {
            view.m_compLotteryShow.m_btnSkip.OnClick.Clear();
            view.m_compLotteryShow.OnClick.Clear();
            showFinalView(heroIds);
        });
    }

    /// <summary>
    /// Takes <paramref name="cost"/> capsules: true when paid. Otherwise offers the missing capsules for Cash (OK buys
    /// exactly the missing number, or tells of too little Cash) and answers false either way.
    /// </summary>
    public bool CheckCapsule(int cost)
    {
        if (cost >= 0 && _player.ModCurrency(ECurrency.Capsule, -cost))
        {
            return true;
        }

        long missing = (long)cost - _player.GetCurrency(ECurrency.Capsule);
        long cash = missing * capsulePrice;
        string content = STRING_LANG.FormatString(13009, DataUtils.GetCurrencyIconUrl(ECurrency.Cash), cash, DataUtils.GetCurrencyIconUrl(ECurrency.Capsule), missing) ?? string.Empty;
        CommonBoxCtrl.GetInstance().OpenConfirm(STRING_LANG.GetString(13010) ?? string.Empty, content, () =>
        {
            if (_player.ModCurrency(ECurrency.Cash, -cash))
            {
                _player.ModCurrency(ECurrency.Capsule, missing);
            }
            else
            {
                MsgBoxCtrl.GetInstance().ShowTip(NoCashTip);
            }
        }, null).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
        return false;
    }

    /// <summary><paramref name="times"/> heroes; only the first of the player's first ten-draw comes from its own pool. Each hero counts one lottery time.</summary>
    public uint[] getHeroRandom(int times, bool isFirstLottery10)
    {
        uint[] heroIds = new uint[Math.Max(times, 0)];
        for (int i = 0; i < heroIds.Length; i++)
        {
            heroIds[i] = getOneHero(times == 10, isFirstLottery10 && i == 0);
            _player.ModAttribute(EPlayerAttr.LotteryTimes, 1);
        }

        return heroIds;
    }

    /// <summary>One hero id, drawn as <see cref="HERO_LOTTERY.Draw"/> does; 0 when the pool is empty (with the tip) or the group gives no single hero (logged).</summary>
    public uint getOneHero(bool isLottery10, bool isFirstLottery10)
    {
        HeroLotteryDraw draw = HERO_LOTTERY.Draw(isLottery10 && isFirstLottery10, curGuaranteesNum);
        if (draw.Outcome == ELotteryOutcome.NoPool)
        {
            Log.Warning($"Recruitment: pool {draw.PoolId} has no rows");
            MsgBoxCtrl.GetInstance().ShowTip(HERO_LOTTERY.NoPoolTip);
        }

        curGuaranteesNum = draw.PityCounter;
        return draw.Outcome == ELotteryOutcome.Hero ? draw.HeroId : 0;
    }

    /// <summary>
    /// Gives the drawn heroes: every id in order through <see cref="HeroMgr.AddHero"/>; an owned hero's pieces (which
    /// AddHero puts in the bag) are listed for the duplicates box. Id 0 is skipped.
    /// </summary>
    public List<AwardData> updatePlayerHero(IEnumerable<uint> heroIds)
    {
        var pieces = new List<AwardData>();
        HeroMgr heroes = HeroMgr.GetInstance();
        foreach (uint id in heroIds)
        {
            if (id == 0 || heroes.AddHero(id))
            {
                continue;
            }

            if (DataMgr.GetData<HERO>(id) is { } row && DataMgr.GetData<ITEM_BASE>(row.PcsId) is { } item)
            {
                pieces.Add(new AwardData { item = item, count = row.PcsNum });
            }
        }

        return pieces;
    }

    /// <summary>The reveal: the first hero now, the next at each tap on the reveal, the result after the last.</summary>
    public void showLotteryResult(IReadOnlyList<uint> heroIds)
    {
        UILotteryShow? show = view.m_compLotteryShow;
        if (heroIds.Count == 0 || show == null)
        {
            return;
        }

        revealIndex = 0;
        show.m_c1?.SetSelectedIndex(0);
        show.m_btnSkip?.Visible = heroIds.Count > 1;
        show.Visible = true;
        changeHeroShow(heroIds[0]);
        show.OnClick.Set(() =>
        {
            if (revealIndex + 1 < heroIds.Count)
            {
                revealIndex++;
                changeHeroShow(heroIds[revealIndex]);
                return;
            }

            show.OnClick.Clear();
            showFinalView(heroIds);
        });
    }

    /// <summary>Shows one hero in the reveal: drawing, name plate and model. A hero without its rows shows nothing new.</summary>
    public void changeHeroShow(uint heroId)
    {
        UILotteryShow? show = view.m_compLotteryShow;
        if (show == null || !HeroRows(heroId, out HERO hero, out ITEM_FASHION fashion))
        {
            return;
        }

        AttachWrappers();
        show.m_compHeroDraw?.m_loaderDraw?.SetFashion(fashion);
        show.m_compTitle?.m_c1?.SetSelectedIndex(QualityPage(hero));
        ViewUtils.SetText(show.m_compTitle?.m_txtName, STRING_LANG.GetString(hero.NameId) ?? string.Empty);
        LoadModel(_modelWrapper, 10, fashion, new Vector3(0, 0, 1000), 260, new Vector3(0, 160, 0));
    }

    /// <summary>The result: page 1 for one hero, page 2 with the ten slots; then the duplicates box and the bonus box.</summary>
    public void showFinalView(IReadOnlyList<uint> heroIds)
    {
        UILotteryShow? show = view.m_compLotteryShow;
        revealIndex = -1;
        if (show == null)
        {
            return;
        }

        if (view.m_compTop is { } top && top.Parent == view && show.Parent == view && view.GetChildIndex(top) < view.GetChildIndex(show))
        {
            view.SwapChildren(top, show);
        }

        int cost;
        int page;
        if (heroIds.Count > 1)
        {
            cost = costLottery10;
            showL10Result(heroIds);
            page = 2;
        }
        else
        {
            cost = costLottery;
            page = 1;
        }

        IReadOnlyList<AwardData> pieces = lastPieces;
        if (isGetExtraAward)
        {
            if (pieces.Count == 0)
            {
                showExtraAward();
            }
            else
            {
                _extraAwardWait?.Dispose();
                var once = new OnceHandler(uiMgr.eventDispather, showExtraAward);
                _extraAwardWait = once;
                groupDisposable.Add(once);
            }
        }

        if (pieces.Count > 0)
        {
            CommonBoxCtrl.GetInstance()
                .OpenRewardBox(PiecesText, pieces, pieces.Count > 1 ? CommonBoxCtrl.ERewardBox.Lottery10 : CommonBoxCtrl.ERewardBox.Lottery)
                .CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
        }

        setOnClick(heroIds.Count, cost, page);
    }

    /// <summary>The ten-draw's slots, by descending hero id, each with its model under the spot light.</summary>
    public void showL10Result(IReadOnlyList<uint> heroIds)
    {
        AttachWrappers();
        if (_modelWrapperLight.WrapTarget == null)
        {
            int ticket = ++_modelTickets[10];
            ResourceMgr.inst.LoadSceneObjectAsync(SpotLightPath, light =>
            {
                if (light == null)
                {
                    Log.Warning($"Recruitment: {SpotLightPath} did not load");
                    return;
                }

                if (ticket != _modelTickets[10] || !IsOpen)
                {
                    ResourceMgr.inst.ReturnObject(light, PoolKeepSeconds);
                    return;
                }

                Place(light, new Vector3(0, 266, 871), 130, new Vector3(80, 0, 0));
                _modelWrapperLight.SetWrapTarget(light, false, 0, 0);
            });
        }

        uint[] ordered = ResultOrder(heroIds);
        int next = 0;
        for (int slot = 0; slot < _resultSlots.Length; slot++)
        {
            UIResultModel cell = _resultSlots[slot];
            HERO? hero = null;
            ITEM_FASHION? fashion = null;
            while (next < ordered.Length && !HeroRows(ordered[next++], out hero, out fashion))
            {
                hero = null;
            }

            if (hero == null || fashion == null)
            {
                cell.Visible = false;
                ReturnModel(_modelWrappers[slot], slot);
                continue;
            }

            cell.Visible = true;
            cell.m_c1?.SetSelectedIndex(QualityPage(hero));
            ViewUtils.SetText(cell.m_txtName, STRING_LANG.GetString(hero.NameId) ?? string.Empty);
            LoadModel(_modelWrappers[slot], slot, fashion, new Vector3(0, 0, 1000), 130, new Vector3(0, 150, 0));
        }
    }

    /// <summary>The box of the second lucky-point reward (already in the bag since the draw), when there is one.</summary>
    public void showExtraAward()
    {
        if (rewardList.Count < 2)
        {
            return;
        }

        CommonBoxCtrl.GetInstance().OpenRewardBox(string.Empty, [rewardList[1]], CommonBoxCtrl.ERewardBox.Other)
            .CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
    }

    /// <summary>The result's buttons: confirm goes back to the draw buttons, again draws the same kind once more.</summary>
    public void setOnClick(int len, int cost, int c1Index)
    {
        UILotteryShow? show = view.m_compLotteryShow;
        if (show == null)
        {
            return;
        }

        ViewUtils.SetText(show.m_txtCost, $"Cost x{cost}");
        show.m_c1?.SetSelectedIndex(c1Index);
        show.m_btnConfirm?.OnClick.Set(() =>
        {
            show.m_btnConfirm.OnClick.Clear();
            show.m_btnAgain?.OnClick.Clear();
            initView();
        });
        show.m_btnAgain?.OnClick.Set(() =>
        {
            show.m_btnConfirm?.OnClick.Clear();
            show.m_btnAgain.OnClick.Clear();
            initView();
            Lottery(len, cost);
        });
    }

    /// <summary>Back to the draw buttons: the reveal hidden and on top of the children, the pity text, the bobbing heroes.</summary>
    public void initView()
    {
        if (view.m_compLotteryShow is { } show)
        {
            show.Visible = false;
            show.OnClick.Clear();
            view.AddChild(show);
            show.m_c1?.SetSelectedIndex(0);
        }

        revealIndex = -1;
        RefreshPity();
        floatAni();
    }

    /// <summary>Plays the recruitment clip over the whole screen; a touch cuts it short.</summary>
    public void PlayVideo()
    {
        if (uiMgr.GetLayer(UILayer.Higher) is { } layer)
        {
            _video.Play(VideoUrl, layer, null);
        }
    }

    /// <summary>The featured heroes bob up and down, each on its own unscaled chain of moves; the first move of panel i waits i × 0.3 s.</summary>
    public void floatAni()
    {
        if (floatGroup.Count == 0)
        {
            foreach (UIComponent? panel in new UIComponent?[] { view.m_compHeroTop, view.m_compHeroLeft, view.m_compHeroRight })
            {
                if (panel != null)
                {
                    floatGroup[panel] = panel.Position;
                }
            }
        }

        int i = 0;
        foreach (UIComponent? panel in new UIComponent?[] { view.m_compHeroTop, view.m_compHeroLeft, view.m_compHeroRight })
        {
            if (panel == null)
            {
                continue;
            }

            Tweens.Kill(panel);
            Vector2 rest = floatGroup[panel];
            panel.SetPosition(rest.X, rest.Y);
            FloatStep(panel, rest.Y, i * 0.3f);
            i++;
        }
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        // A hero's voice from the screen below stops: the draw has its own sounds.
        RunContext.Current.Audio.StopCategory(AudioController.Hero);
        uiMgr.AddToLayer(view, UILayer.Middle);
        ViewUtils.DoShowAlphaAni(view, 0.3f, 0.2f, Ease.CubicInOut);
        if (_player.attributes.GetValue(ECurrency.Capsule) is { } capsules)
        {
            groupDisposable.Add(capsules.Subscribe(v => ViewUtils.SetText(view.m_compTop?.m_compCoin?.m_txtNum, v.ToString(CultureInfo.InvariantCulture))));
        }

        initView();
    }

    protected override void OnClose()
    {
        _video.Stop();
        foreach (UIComponent? panel in heros)
        {
            if (panel != null)
            {
                Tweens.Kill(panel);
            }
        }

        ReturnModel(_modelWrapper, 10);
        for (int i = 0; i < _modelWrappers.Length; i++)
        {
            ReturnModel(_modelWrappers[i], i);
        }

        _modelTickets[10]++;
        if (_modelWrapperLight.WrapTarget is { } light)
        {
            _modelWrapperLight.Unwrap();
            ResourceMgr.inst.ReturnObject(light, PoolKeepSeconds);
        }

        _extraAwardWait = null;
        ViewUtils.DoHideAlphaAni(view, 0.3f, 0.1f, Ease.CubicInOut).OnComplete(() =>
        {
            if (!IsOpen)
            {
                uiMgr.RemoveFromLayer(view);
            }
        });
        base.OnClose();
        CampMgr.GetInstance().ShowHeroOneByOne();
    }

    private static uint[] ResultOrder(IReadOnlyList<uint> heroIds) => heroIds.Count > 1 ? [.. heroIds.OrderByDescending(id => id)] : [.. heroIds];

    private static int QualityPage(HERO hero) => (int)Math.Clamp((long)hero.Quality - 1, 0, 5);

    private static bool HeroRows(uint heroId, out HERO hero, out ITEM_FASHION fashion)
    {
        hero = DataMgr.GetData<HERO>(heroId)!;
        fashion = hero == null ? null! : DataMgr.GetData<ITEM_FASHION>(hero.FashionId)!;
        return hero != null && fashion != null;
    }

    private static void Place(SceneObject obj, Vector3 position, float scale, Vector3 euler)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(scale);
        obj.Transform.LocalEulerAngles = euler;
        obj.SetActive(true);
    }

    private void AddReward(uint itemId, uint count)
    {
        if (DataMgr.GetData<ITEM_BASE>(itemId) is { } item)
        {
            rewardList.Add(new AwardData { item = item, count = count });
        }
    }

    private void WireControls()
    {
        view.m_btniInstructions?.OnClick.Set(() =>
            CommonBoxCtrl.GetInstance().OpenLuckyAward("Luck", STRING_LANG.GetString(40002) ?? string.Empty, rewardList)
                .CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        view.m_compLottery10?.OnClick.Set(() => Lottery(10, costLottery10));
        view.m_compLottery?.OnClick.Set(() => Lottery(1, costLottery));
        view.m_compTop?.m_btnClose?.OnClick.Set(CloseView);
        view.m_compTop?.m_btnHelp?.OnClick.Set(() =>
            CommonBoxCtrl.GetInstance().OpenGuide("About recruiting", STRING_LANG.GetString(40001) ?? string.Empty)
                .CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
    }

    private void ShowFeaturedHeroes(CONFIG? icons)
    {
        if (icons == null)
        {
            Log.Warning($"Recruitment: no CONFIG row \"{CONFIG.RecruitIcons}\"; the featured heroes stay empty");
            return;
        }

        Feature(view.m_compHeroTop?.m_loaderHeroTop, view.m_compHeroTop?.m_compTitleTop, icons.Val1, icons.Str1, icons.Str2);
        Feature(view.m_compHeroRight?.m_loaderHeroRight, view.m_compHeroRight?.m_compTitleRight, icons.Val2, icons.Str3, icons.Str4);
        Feature(view.m_compHeroLeft?.m_loaderHeroLeft, view.m_compHeroLeft?.m_compTitleLeft, icons.Val3, icons.Str5, icons.Str6);
    }

    private static void Feature(UILoader? loader, UIHeroTitle? title, uint heroId, string icon, string description)
    {
        if (loader != null)
        {
            loader.Url = DataUtils.GetIconUrl(icon);
        }

        HERO? hero = DataMgr.GetData<HERO>(heroId);
        if (hero == null)
        {
            Log.Warning($"Recruitment: featured hero {heroId} has no HERO row");
        }

        if (title != null)
        {
            ViewUtils.SetText(title.m_txtName, hero == null ? string.Empty : STRING_LANG.GetString(hero.NameId) ?? string.Empty);
            ViewUtils.SetText(title.m_txtDescribe, description);
            title.m_level?.SetSelectedIndex(hero == null ? 0 : QualityPage(hero));
        }
    }

    private void RefreshPity() => ViewUtils.SetText(view.m_btniInstructions?.m_txt, $"{curGuaranteesNum}/{guaranteesNum}");

    private void FloatStep(UIComponent panel, float restY, float delay)
    {
        RandomService random = RandomService.Shared;
        int step = 15 + random.Int(0, 10);
        if (random.Float(0f, 1f) < 0.5f)
        {
            step = -step;
        }

        // y grows downwards: a negative step goes up.
        if ((step < 0 && panel.Y <= restY - 25) || (step > 0 && panel.Y >= restY + 25))
        {
            step = -step;
        }

        ValueTween<float> move = panel.TweenMoveYBy(step, Math.Abs(step) / 18f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        if (delay > 0)
        {
            move.SetDelay(delay);
        }

        move.OnComplete(() => FloatStep(panel, restY, 0));
    }

    private void AttachWrappers()
    {
        if (_wrappersAttached)
        {
            return;
        }

        _wrappersAttached = true;
        view.m_compLotteryShow?.m_ghHero?.SetNativeObject(_modelWrapper);
        view.m_compLotteryShow?.m_ghLight?.SetNativeObject(_modelWrapperLight);
        for (int i = 0; i < _resultSlots.Length; i++)
        {
            _resultSlots[i].m_ghHero?.SetNativeObject(_modelWrappers[i]);
        }
    }

    // The model of a fashion into a wrapper; of overlapping loads for one wrapper only the latest shows.
    private void LoadModel(UILoader3D wrapper, int slot, ITEM_FASHION fashion, Vector3 position, float scale, Vector3 euler)
    {
        string? path = Wyvo.CommonRes.UICmmHeroLoader.ModelPath(fashion.Itemid);
        int ticket = ++_modelTickets[slot];
        if (path == null)
        {
            Log.Warning($"Recruitment: costume {fashion.Itemid} has no model");
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(path, model =>
        {
            if (model == null)
            {
                Log.Warning($"Recruitment: {path} did not load");
                return;
            }

            if (ticket != _modelTickets[slot] || !IsOpen)
            {
                ResourceMgr.inst.ReturnObject(model, PoolKeepSeconds);
                return;
            }

            Place(model, position, scale, euler);
            if (wrapper.WrapTarget is { } old)
            {
                wrapper.Unwrap();
                ResourceMgr.inst.ReturnObject(old, PoolKeepSeconds);
            }

            wrapper.SetWrapTarget(model, false, 0, 0);
        });
    }

    private void ReturnModel(UILoader3D wrapper, int slot)
    {
        _modelTickets[slot]++;
        if (wrapper.WrapTarget is { } old)
        {
            wrapper.Unwrap();
            ResourceMgr.inst.ReturnObject(old, PoolKeepSeconds);
        }
    }

    // Runs an action at the first close of a common box, then lets go.
    private sealed class OnceHandler : IDisposable
    {
        private readonly EventDispatcher _bus;
        private Action? _action;

        public OnceHandler(EventDispatcher bus, Action action)
        {
            _bus = bus;
            _action = action;
            bus.RegisterEvent(UIEvent.OnCloseCMMBoX, Fire);
        }

        public void Dispose()
        {
            _action = null;
            _bus.UnregisterEvent(UIEvent.OnCloseCMMBoX, Fire);
        }

        private void Fire()
        {
            Action? action = _action;
            Dispose();
            action?.Invoke();
        }
    }
}
