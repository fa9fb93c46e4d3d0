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
/// The recruitment screen: the one-draw and ten-draw buttons, the offer of missing capsules, the video, the reveal and
/// the result with its boxes. The rules (payment, pity count, draws, heroes given) are <see cref="Recruitment"/>'s: a tap
/// recruits at once, so the heroes and the lucky-point bonus are given before anything shows; the screen only shows what
/// was already given.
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
    public const string NoCashTip = "Not enough Cash: clear levels to earn more!";

    /// <summary>The text of the box listing the pieces of duplicates.</summary>
    public const string PiecesText = "A [color=#FF0000]hero you already have[/color] became [color=#FF0000]pieces[/color], used to add stars";

    private readonly PlayerMgr _player;
    private readonly Recruitment _recruitment;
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
        _recruitment = Recruitment.GetInstance();
        uiMgr.AddPackage("RecruitHeroView");
        RecruitHeroViewBinder.BindAll();
        view = UIRecruitHeroView.CreateInstance();
        view.m_gp_first10?.Visible = _recruitment.IsFirstTenDrawAhead;
        view.m_compTop?.m_compCoin?.SetCurrency(ECurrency.Capsule);
        ShowCosts(_player.GetCurrency(ECurrency.Capsule));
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

    /// <summary>The capsules of one draw, shown on its button.</summary>
    public int costLottery => _recruitment.SingleCost;

    /// <summary>The capsules of a ten-draw, shown on its button.</summary>
    public int costLottery10 => _recruitment.TenCost;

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
    /// A tap on a draw button: <see cref="Recruitment.Recruit"/> of <paramref name="times"/> heroes for
    /// <paramref name="cost"/> capsules. Without the capsules the purchase offer opens; a pool without rows shows its
    /// tip; a recruitment undone shows nothing more. Otherwise the heroes have joined and the video and the reveal follow.
    /// </summary>
    public void Lottery(int times, int cost)
    {
        RecruitResult result = _recruitment.Recruit(times, cost);
        if (result.Outcome == ERecruitOutcome.NotPaid)
        {
            OfferCapsules(cost);
            return;
        }

        view.m_gp_first10?.Visible = _recruitment.IsFirstTenDrawAhead;
        foreach (HeroLotteryDraw draw in result.Draws)
        {
            if (draw.Outcome == ELotteryOutcome.NoPool)
            {
                MsgBoxCtrl.GetInstance().ShowTip(HERO_LOTTERY.NoPoolTip);
            }
        }

        if (!result.Recruited)
        {
            return;
        }

        IReadOnlyList<uint> heroIds = result.HeroIds;
        isGetExtraAward = result.StartedAtFullPity;
        lastHeroIds = heroIds;
        lastPieces = result.Pieces;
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

        uint[] ordered = Recruitment.ResultOrder(heroIds);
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

    /// <summary>The box of the pity bonus (already in the bag since the draw), when there is one.</summary>
    public void showExtraAward()
    {
        if (_recruitment.PityBonus is not { } bonus)
        {
            return;
        }

        CommonBoxCtrl.GetInstance().OpenRewardBox(string.Empty, [bonus], CommonBoxCtrl.ERewardBox.Other)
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
            groupDisposable.Add(capsules.Subscribe(v =>
            {
                ViewUtils.SetText(view.m_compTop?.m_compCoin?.m_txtNum, v.ToString(CultureInfo.InvariantCulture));
                ShowCosts((long)v);
            }));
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

    // The offer of the capsules missing for cost: OK buys exactly that many for Cash, or tells of too little Cash.
    private void OfferCapsules(int cost)
    {
        long missing = _recruitment.MissingCapsules(cost);
        long cash = _recruitment.CashFor(missing);
        string content = STRING_LANG.FormatString(13009, DataUtils.GetCurrencyIconUrl(ECurrency.Cash), cash, DataUtils.GetCurrencyIconUrl(ECurrency.Capsule), missing) ?? string.Empty;
        CommonBoxCtrl.GetInstance().OpenConfirm(STRING_LANG.GetString(13010) ?? string.Empty, content, () =>
        {
            if (!_recruitment.BuyCapsules(missing))
            {
                MsgBoxCtrl.GetInstance().ShowTip(NoCashTip);
            }
        }, null).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
    }

    private void WireControls()
    {
        view.m_btniInstructions?.OnClick.Set(() =>
            CommonBoxCtrl.GetInstance().OpenLuckyAward("Luck", STRING_LANG.GetString(40002) ?? string.Empty, _recruitment.LuckyRewards)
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

    /// <summary>The draw buttons' prices as every cost reads: the capsules held over the capsules a draw takes.</summary>
    private void ShowCosts(long capsules)
    {
        ViewUtils.SetText(view.m_compLottery?.m_txtCost, HeroCultivateViewCtrl.HaveNeed(capsules, costLottery));
        ViewUtils.SetText(view.m_compLottery10?.m_txtCost, HeroCultivateViewCtrl.HaveNeed(capsules, costLottery10));
    }

    private void RefreshPity() => ViewUtils.SetText(view.m_btniInstructions?.m_txt, $"{_recruitment.PityCount}/{_recruitment.PityThreshold}");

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
