using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Pondlark;
using R3;

namespace Emberfold.Camp;

/// <summary>
/// The camp's manager for the whole run: starts the camp's other managers, keeps one camp object per hero and per
/// placed toy, shows their models when the camp has loaded and takes them away in battle levels, turns the camp's
/// touches into long presses, drags and clicks, and reads and writes the camp layout.
/// </summary>
public sealed class CampMgr : Singleton<CampMgr>
{
    /// <summary>Seconds after which a resting finger shows the long-press tip.</summary>
    public const float LongPressTipSeconds = 0.15f;

    private readonly Lazy<ICampObjectOverlay> _attach = new(static () => Screens.Get<ICampScreens>()?.CreateObjectOverlay() ?? new NoCampObjectOverlay());
    private IDisposable? _longPressDispos;
    private IDisposable? _showDispos;

    private CampMgr()
    {
    }

    public readonly Dictionary<uint, CampHero> _dictCHero = [];
    public readonly Dictionary<long, CampToy> _dictCToy = [];

    /// <summary>The effect played at a camp hero that levels up.</summary>
    public const string LevelUpEffect = "VFX/level up";

    /// <summary>Seconds a finger must rest on an object to lift it.</summary>
    public float _longPressTime = 0.5f;

    public float _touchBeginTime;
    public bool _isDragSth;
    public bool _isCameraFollow;
    public bool _isDoHideUI;
    public CampMoveableEntityBase? _curMoveableTh;
    public CampMoveableEntityBase? _doubleClickMoveable;
    public long chooseHeroId;
    public ItemEntity? chooseFood;

    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>The camp object overlay.</summary>
    public ICampObjectOverlay _attachUI => _attach.Value;

    /// <summary>Whether the overlay shows a detail panel.</summary>
    public bool IsAttachClick => _attach.IsValueCreated && _attach.Value._isShowDetail;

    private static ICampScreens? Views => Screens.Get<ICampScreens>();

    /// <summary>Start-up, once, last of the root's post-table steps.</summary>
    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        Load();
        CampTouchMgr.GetInstance();
        CampSerialize.GetInstance().Initialize();
        CampRegionMgr.GetInstance().Initialize();
        GuideMgr.GetInstance().Initialize();
        Views?.ListenToEntrances();
        if (AppManager.inst?.eventDispather is { } bus)
        {
            bus.RegisterEvent<bool>(EventName.OnRecoveryAllHero, RecoveryAllHero);
            bus.RegisterEvent<CampMoveableEntityBase?>(EventName.OnMoveableTouchBegtin, TouchBeginHandler);
            bus.RegisterEvent(EventName.OnMoveableTouchMove, TouchMoveHandler);
            bus.RegisterEvent(EventName.OnMoveableTouchEnd, TouchEndHandler);
            bus.RegisterEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, OnClickCheck);
            bus.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
            bus.RegisterEvent<uint>(EventName.OnHeroLvlUp, OnHeroLvlUp);
            bus.RegisterEvent(EventName.OnUnloadLevel, OnUnloadLevel);
        }
    }

    /// <summary>
    /// Reads the camp layout. A missing file leaves it empty; a damaged one logs one line and the save layer tries its
    /// backup, else the layout stays empty (a returning player then finds the heroes in the bag).
    /// </summary>
    public void Load() => FileUtils.LoadFromFile(CampSerialize.GetInstance());

    /// <summary>Writes the camp layout: the placed camp objects where they last came to rest.</summary>
    public void Save() => FileUtils.SaveToFile(CampSerialize.GetInstance());

    /// <summary>The hero's camp object, made (placed, at its saved position if any) on first use.</summary>
    public CampHero InitPlaceHeroData(HeroCard hero) =>
        Place(_dictCHero, hero.heroId, CampSerialize.GetInstance()._dictHeroPos, () => new CampHero(hero));

    /// <summary>The toy item's camp object, made on first use.</summary>
    public CampToy InitPlaceToyData(ItemEntity item) =>
        Place(_dictCToy, item.itemGuid, CampSerialize.GetInstance()._dictToyPos, () => new CampToy(item));

    public CampHero? GetCHeroById(uint heroid) => _dictCHero.GetValueOrDefault(heroid);

    public bool CheckIsHeroPlaced(uint heroID) => _dictCHero.TryGetValue(heroID, out CampHero? h) && h._isNotInBag;

    public bool CheckIsToyPlaced(long itemGuid) => _dictCToy.TryGetValue(itemGuid, out CampToy? t) && t._isNotInBag;

    /// <summary>Once the walk grid has been scanned: shows the placed heroes, then the placed toys.</summary>
    public void ShowModels()
    {
        _showDispos?.Dispose();
        if (CampRegionMgr.GetInstance()._walkbaleNodes != null)
        {
            ShowNow();
            return;
        }

        _showDispos = Observable.EveryUpdate().Where(_ => CampRegionMgr.GetInstance()._walkbaleNodes != null).Take(1).Subscribe(_ => ShowNow());
    }

    /// <summary>Places every owned hero and shows them.</summary>
    public void ShowAllHero()
    {
        foreach (HeroCard card in HeroMgr.GetInstance().listCards)
        {
            InitPlaceHeroData(card)._isNotInBag = true;
        }

        ShowHeroOneByOne();
    }

    /// <summary>
    /// Shows the placed heroes: those whose model was loaded before at once, the others one every second frame, nearest
    /// to the camera (by x) first.
    /// </summary>
    public void ShowHeroOneByOne()
    {
        var waiting = new List<CampHero>();
        foreach (CampHero hero in _dictCHero.Values)
        {
            if (!hero._isNotInBag)
            {
                continue;
            }

            if (hero.InitModel)
            {
                hero.ShowModel(false);
            }
            else
            {
                waiting.Add(hero);
            }
        }

        if (waiting.Count == 0)
        {
            return;
        }

        float cameraX = (AppManager.inst?.MapMgr.curCamera ?? Camera.Main)?.Transform.Position.X ?? 0f;
        waiting.Sort((a, b) => MathF.Abs(a._lastPos.X - cameraX).CompareTo(MathF.Abs(b._lastPos.X - cameraX)));
        int frame = 0;
        Observable.EveryUpdate().Take(2 * waiting.Count).Subscribe(_ =>
        {
            int i = frame++;
            if (i % 2 == 0 && i / 2 < waiting.Count)
            {
                waiting[i / 2].ShowModel(false);
            }
        });
    }

    /// <summary>Takes every hero's model away (into the bag when <paramref name="isPutInbag"/>) and ends every toy's game.</summary>
    public void RecoveryAllHero(bool isPutInbag)
    {
        foreach (CampHero hero in _dictCHero.Values)
        {
            hero.Recovery(isPutInbag);
        }

        foreach (CampToy toy in _dictCToy.Values)
        {
            toy.PlayEnd(false);
        }
    }

    public void TouchBeginHandler(CampMoveableEntityBase? moveable)
    {
        _touchBeginTime = Time.GameTime;
        InitDragFlag();
        _curMoveableTh = moveable;
        _doubleClickMoveable = null;
        if (moveable == null)
        {
            _attachUI.CloseChooseUI();
            Views?.ResetBagView();
            return;
        }

        if (moveable.CheckAndPrepareDerictDrag())
        {
            _doubleClickMoveable = _curMoveableTh;
            return;
        }

        CampMoveableEntityBase target = moveable;
        _longPressDispos = Observable.Interval(TimeSpan.FromMilliseconds(_longPressTime * 1000f / 100f))
            .Subscribe(_ => target.CheckLongPressDrag(Time.GameTime - _touchBeginTime));
    }

    public void TouchMoveHandler()
    {
        if (_isDragSth)
        {
            _curMoveableTh?.UpdateDragPostion();
        }
        else
        {
            ClearLongPressDispos();
        }

        _attachUI.HideLongPressTip();
    }

    public void TouchEndHandler()
    {
        if (_isDragSth)
        {
            _isDragSth = false;
            _curMoveableTh?.DragEnd();
            if (_isDoHideUI)
            {
                Views?.ShowHideUI(true);
            }
        }
        else
        {
            ClearLongPressDispos();
        }

        _attachUI.HideLongPressTip();
    }

    public void InitDragFlag()
    {
        ClearLongPressDispos();
        _isDragSth = false;
        _isCameraFollow = false;
        _curMoveableTh?.RestoreColor();
        _doubleClickMoveable?.RestoreColor();
    }

    public void ClearLongPressDispos()
    {
        _longPressDispos?.Dispose();
        _longPressDispos = null;
    }

    public void PrepareDragView()
    {
        _isDragSth = true;
        _attachUI.HideLongPressTip();
        _attachUI.CloseChooseUI();
        ClearLongPressDispos();
        _isDoHideUI = false;
        if (Views?.IsUIShown == true)
        {
            _isDoHideUI = true;
            Views?.ShowHideUI(false);
        }
    }

    public void OnClickCheck(CampMoveableEntityBase? moveable)
    {
        if (_isDragSth)
        {
            return;
        }

        switch (_curMoveableTh)
        {
            case CampToy toy:
                chooseHeroId = 0;
                ClickToy(toy);
                break;
            case CampHero hero:
                ClickHero(hero);
                break;
            case null when _doubleClickMoveable is CampHero followed:
                _isCameraFollow = true;
                _attachUI.OpenHeroLocation(followed);
                followed.BlinkColor();
                break;
        }
    }

    public void ClickHero(CampHero cHero)
    {
        if (_attachUI.curMoveable != null && _attachUI.curMoveable._id != cHero._id)
        {
            _attachUI.CloseChooseUI();
        }

        if (chooseHeroId != 0)
        {
            if (chooseFood == null)
            {
                return;
            }

            if (chooseHeroId == cHero._id)
            {
                CheckFeed(null);
                return;
            }

            chooseHeroId = 0;
            _attachUI.CloseChooseUI();
        }
        else if (chooseFood == null)
        {
            _curMoveableTh?.BlinkColor();
            Views?.OpenFoodBag();
            _attachUI.OpenChooseHeroUI(cHero);
            chooseHeroId = cHero._id;
            return;
        }

        CheckFeed(cHero._id);
        _attachUI.AddBlankUIToStage(cHero);
    }

    public void ClickToy(CampToy cToy) => _attachUI.OpenChooseToyUI(cToy);

    /// <summary>Feeds the chosen food to the chosen hero (or <paramref name="heroId"/>).</summary>
    public void CheckFeed(long? heroId)
    {
        if (chooseFood == null)
        {
            Views?.CancelBagLongPress();
            return;
        }

        long id = chooseHeroId != 0 ? chooseHeroId : heroId ?? 0;
        if (id == 0)
        {
            Views?.CancelBagLongPress();
            return;
        }

        HeroCard? card = HeroMgr.GetInstance().GetHeroCard((uint)id);
        if (card == null || !card.EatFood(chooseFood))
        {
            return;
        }

        _attachUI.ShowFeedAni(chooseFood, card);
        if (chooseFood.overlap == 0)
        {
            chooseFood = null;
        }
    }

    /// <summary>Food dropped from the bag onto the hero under the finger.</summary>
    public void CheckDragFeed(ItemEntity? food)
    {
        if (food == null || CampTouchMgr.GetInstance().CheckPointHero() is not { } hero)
        {
            return;
        }

        if (hero._heroCard.EatFood(food))
        {
            _attachUI.AddBlankUIToStage(hero);
            _attachUI.ShowFeedAni(food, hero._heroCard);
        }
    }

    public void OnMainViewClose()
    {
        chooseHeroId = 0;
        chooseFood = null;
        InitDragFlag();
        _curMoveableTh = null;
        _doubleClickMoveable = null;
    }

    /// <summary>The camp object under <paramref name="key"/>, or a new one resting at its recorded position, if any.</summary>
    private static T Place<TKey, T>(Dictionary<TKey, T> objects, TKey key, Dictionary<TKey, Vector3> positions, Func<T> make)
        where TKey : notnull
        where T : CampMoveableEntityBase
    {
        if (objects.TryGetValue(key, out T? known))
        {
            return known;
        }

        T made = make();
        if (positions.TryGetValue(key, out Vector3 saved))
        {
            made._lastPos = saved;
        }

        objects.Add(key, made);
        return made;
    }

    private void ShowNow()
    {
        ShowHeroOneByOne();
        foreach (CampToy toy in _dictCToy.Values)
        {
            if (toy._isNotInBag)
            {
                toy.ShowModel(false);
            }
        }
    }

    private void OnLevelLoaded()
    {
        if (AppManager.inst?.MapMgr.levelInfo?.IsCamp() == true)
        {
            CampRegionMgr.GetInstance().CheckRegions(true);
            ShowModels();
            return;
        }

        RecoveryAllHero(false);
        foreach (CampToy toy in _dictCToy.Values)
        {
            toy.Clear();
        }
    }

    private void OnUnloadLevel()
    {
        _showDispos?.Dispose();
        CampRegionMgr.GetInstance().OnCampUnloaded();
    }

    private void OnHeroLvlUp(uint heroId)
    {
        if (_dictCHero.TryGetValue(heroId, out CampHero? hero) && hero._go != null)
        {
            EffectMgr.inst.PlayEffect(LevelUpEffect, hero._go);
            if (!_attachUI.isOnStage)
            {
                _attachUI.AddBlankUIToStage(hero);
            }

            _attachUI.ShowLevelUpAni((int)hero._heroCard.attrs.level);
        }
    }
}
