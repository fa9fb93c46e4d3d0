using System.Globalization;
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Render;
using Emberfold.UI;
using R3;

namespace Wyvo.MainView;

/// <summary>
/// The camp overlay: one component laid over a camp hero or toy, following it on the screen and scaling with the
/// camera zoom. Its pages: 0 blank (only the long-press progress and the short animations), 1 the chosen hero (name,
/// level, mood, develop and dress buttons), 2 a hero located by a double click, 3 the chosen toy (durability and the
/// repair button), 4 the tutorial's copy of a hero model. The eat-food and level-up animations are pooled.
/// </summary>
public sealed class UIMoveableAttach : UIComponent, ICampObjectOverlay
{
    public const string URL = "ui://37rddk3umwmxq4e";

    /// <summary>Most idle animations of each kind kept after a clean-up.</summary>
    public const uint MAXFOODANICNT = 10;

    /// <summary>Texts of the overlay.</summary>
    public const string DressTip = "Costumes are coming soon!";
    public const string LevelFormat = "Lv {0}";

    /// <summary>Page of the eat-food and level-up animations, in overlay units.</summary>
    public const float AniOffsetX = -30f;
    public const float LevelUpOffsetY = -85f;

    private readonly List<IDisposable> _toyDisposables = [];
    private readonly List<IDisposable> _disposables = [];
    private IDisposable? _levelDisposable;
    private IDisposable? _followDisposable;
    private CampMoveableEntityBase? _curCampMoveable;

    public readonly Stack<UIEatFoodAni> stackFoodAni = new();
    public readonly Stack<UILevelUpAnim> stackLevelUpAni = new();

    public UIController? m_ctrlstate;
    public UICompGraph? m_compHero;
    public UITextField? m_txtName;
    public UITextField? m_txtLevelNum;
    public UILoader? m_iconMood;
    public UIDevelopBtn? m_btnDevlelop;
    public UIDevelopBtn? m_btnDress;
    public UIImage? m_imgLongPress;
    public UIGroup? m_gpLongPress;
    public UITextField? m_txtDurability;
    public UIButton? m_btnFIx;

    /// <summary>The movable the overlay belongs to; none once released.</summary>
    public CampMoveableEntityBase? curMoveable => _curCampMoveable;

    public bool isOnStage => OnStage;

    public int page => m_ctrlstate?.SelectedIndex ?? 0;

    public bool _isShowHeroDetail => page == 1;

    public bool _isShowToyDetail => page == 3;

    /// <summary>The overlay is on stage on the hero or toy page.</summary>
    public bool _isShowDetail => OnStage && (_isShowHeroDetail || _isShowToyDetail);

    /// <summary>The long-press progress shown (0 to 1), or none while hidden.</summary>
    public float? longPressProgress => m_gpLongPress is { Visible: true } ? m_imgLongPress?.FillAmount : null;

    public static CampMgr CampMgrIsnt => CampMgr.GetInstance();

    public static UIMoveableAttach CreateInstance()
    {
        UIManager.GetInstance().AddPackage("MainView");
        MainViewBinder.BindAll();
        var attach = UIPackage.CreateObject("MainView", "MoveableAttach") as UIMoveableAttach ?? new UIMoveableAttach();
        attach.Name = "UIMoveableAttach";
        return attach;
    }

    public void OpenChooseHeroUI(CampHero wHero)
    {
        _curCampMoveable = wHero;
        if (wHero.CheckCanInterupt())
        {
            wHero.InterruptMission(EHeroMission.Choosed);
        }

        ShowHeroDetail(wHero);
        MainViewCtrl.GetInstance().view.m_expanded?.SetSelectedIndex(1, fire: true, animate: false);

        // The hero and its panel stay above the bag drawer: the camp camera lowers the view when they would lie under it.
        if (wHero._go != null)
        {
            OrthCameraController.Current?.KeepInView(wHero._go.Transform.Position, PanelDepthBelow());
        }
    }

    /// <summary>How far, in screen pixels, the shown panel reaches below the point it hangs from.</summary>
    public float PanelDepthBelow()
    {
        float bottom = 0;
        foreach (UIObject child in Children)
        {
            if (child.Visible)
            {
                bottom = Math.Max(bottom, child.Y + child.Height);
            }
        }

        return LocalToGlobal(new Vector2(0, bottom)).Y - LocalToGlobal(Vector2.Zero).Y;
    }

    public void ShowHeroDetail(CampHero cHero)
    {
        _curCampMoveable = cHero;
        AddToStage(cHero._go);
        HeroCard? card = HeroMgr.GetInstance().GetHeroCard((uint)cHero._id) ?? cHero._heroCard;
        m_btnDevlelop?.OnClick.Set(() =>
        {
            CloseChooseUI();
            HeroViewCtrl.GetInstance().OpenView(card, HeroMgr.GetInstance().SortCardsByQuality(0));
        });
        if (m_txtName != null)
        {
            m_txtName.Text = card.name ?? string.Empty;
        }

        _levelDisposable?.Dispose();
        _levelDisposable = card.attrs.SubscribeToAttribute(EHeroAttr.Level, a =>
        {
            if (m_txtLevelNum != null)
            {
                m_txtLevelNum.Text = string.Format(CultureInfo.InvariantCulture, LevelFormat, a.asLong);
            }
        });
        m_ctrlstate?.SetSelectedIndex(1);
    }

    public void OpenHeroLocation(CampHero entity)
    {
        _curCampMoveable = entity;
        AddToStage(entity._go);
        m_ctrlstate?.SetSelectedIndex(2);
    }

    public void OpenChooseToyUI(CampToy toy)
    {
        _curCampMoveable = toy;
        UpdateToyState();
        ClearList(_toyDisposables);
        _toyDisposables.Add(Observable.EveryUpdate().Subscribe(_ => UpdateToyState()));
        AddToStage(toy._go);
    }

    /// <summary>Shows the current toy's durability and, below the maximum, the repair button.</summary>
    public void UpdateToyState()
    {
        if (_curCampMoveable is not CampToy toy)
        {
            return;
        }

        ItemEntity item = toy.itemEntity;
        if (m_txtDurability != null)
        {
            m_txtDurability.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", item.durability, item.itemBase?.Enduring ?? 0);
        }

        if (m_btnFIx != null)
        {
            m_btnFIx.Visible = !item.IsFullDurability;
        }

        m_ctrlstate?.SetSelectedIndex(3);
    }

    /// <summary>Asks the joy house to repair the current toy; once it is repaired the repair effect plays at the toy.</summary>
    public void FixToy()
    {
        if (_curCampMoveable is not CampToy toy)
        {
            return;
        }

        PlayerMgr.GetInstance().joyhouseMgr.Repair(toy.itemEntity.itemGuid);
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        if (bus == null)
        {
            return;
        }

        // One event only; a cancelled confirmation leaves the wait until the toy's subscriptions are cleared.
        Action<ItemEntity>? once = null;
        var wait = Disposable.Create(() => bus.UnregisterEvent(EventName.OnFixToy, once!));
        once = _ =>
        {
            wait.Dispose();
            _toyDisposables.Remove(wait);
            if (_curCampMoveable is not CampToy current)
            {
                return;
            }

            if (current._go != null)
            {
                EffectMgr.inst.PlayEffect(CampToy._fixEffect, null)?.SetPosition(current._go.Transform.Position);
            }

            if (current.itemEntity.durability != 0)
            {
                current.OnRepaired();
            }
        };
        bus.RegisterEvent(EventName.OnFixToy, once);
        _toyDisposables.Add(wait);
    }

    /// <summary>Releases the current movable (a hero goes back to picking its next activity) and takes the overlay away.</summary>
    public void CloseChooseUI()
    {
        if (_curCampMoveable == null)
        {
            return;
        }

        if (_curCampMoveable is CampHero hero)
        {
            if (hero.CheckCanInterupt())
            {
                hero.InterruptMission(EHeroMission.Count);
            }

            CampMgrIsnt.chooseHeroId = 0;
        }

        RemoveFromParent();
        InitUI();
        _curCampMoveable = null;
    }

    /// <summary>The blank page on a camp object (long press, feeding); the current movable stays as it is.</summary>
    public void AddBlankUIToStage(CampMoveableEntityBase target) => AddBlankUIToStage(target._go);

    public void AddBlankUIToStage(SceneObject? go)
    {
        AddToStage(go);
        m_ctrlstate?.SetSelectedIndex(0);
    }

    /// <summary>Attaches to a scene object, under every other child of the main screen, and follows it each frame.</summary>
    public void AddToStage(SceneObject? go)
    {
        UpdatePosition(go);
        UIMainView main = MainViewCtrl.GetInstance().view;
        if (Parent != main)
        {
            main.AddChildAt(this, 0);
        }

        // The bag drawer lies beneath it, so the object's panel stays in view over the drawer.
        if (Emberfold.Camp.BagViewCtrl.GetInstance().view is { } bag && bag.Parent == main && main.GetChildIndex(bag) > main.GetChildIndex(this))
        {
            main.SetChildIndex(bag, 0);
        }

        _followDisposable?.Dispose();
        _followDisposable = go == null ? null : Observable.EveryUpdate().Subscribe(_ => UpdatePosition(go));
    }

    /// <summary>Moves onto the screen position of <paramref name="go"/>; nothing without one.</summary>
    public void UpdatePosition(SceneObject? go)
    {
        if (go == null || go.IsDestroyed || AppManager.inst?.MapMgr.curCamera is not { } cam)
        {
            return;
        }

        Vector3 screen = cam.WorldToScreenPoint(go.Transform.Position);
        UIMainView main = MainViewCtrl.GetInstance().view;
        Vector2 local = main.GlobalToLocal(new Vector2(screen.X, screen.Y));
        SetPosition(local.X, local.Y);
    }

    public void ShowLongPressTip(float progress)
    {
        if (m_gpLongPress != null)
        {
            m_gpLongPress.Visible = true;
        }

        if (m_imgLongPress != null)
        {
            m_imgLongPress.FillAmount = Math.Clamp(progress, 0f, 1f);
        }
    }

    public void HideLongPressTip()
    {
        if (m_gpLongPress is { Visible: true } group)
        {
            group.Visible = false;
            RemoveFromParent();
            InitUI();
        }
    }

    public void ShowFeedAni(ItemEntity food, HeroCard heroCard)
    {
        UIEatFoodAni ani = stackFoodAni.Count > 0 ? stackFoodAni.Pop() : UIEatFoodAni.CreateInstance();
        if (ani.m_loaderFood != null)
        {
            ani.m_loaderFood.Url = food.itemBase?.iconUrl;
        }

        if (ani.m_txtExpAdd != null)
        {
            string format = STRING_LANG.GetString(12022) ?? "+{0}";
            ani.m_txtExpAdd.Text = string.Format(CultureInfo.InvariantCulture, format, heroCard.CalcuFoodExp(food.itemId));
        }

        ani.SetPosition((Width * 0.5f) + AniOffsetX, 0);
        AddChild(ani);
        PlayPooled(ani, ani.m_anim, stackFoodAni);
    }

    public void ShowLevelUpAni(int level)
    {
        UILevelUpAnim ani = stackLevelUpAni.Count > 0 ? stackLevelUpAni.Pop() : UILevelUpAnim.CreateInstance();
        if (ani.m_txtLevelUpNum != null)
        {
            ani.m_txtLevelUpNum.Text = level.ToString(CultureInfo.InvariantCulture);
        }

        ani.SetPosition((Width * 0.5f) + AniOffsetX, LevelUpOffsetY);
        AddChild(ani);
        PlayPooled(ani, ani.m_anim, stackLevelUpAni);
    }

    /// <summary>
    /// The tutorial's copy of a hero: page 4 with the hero's model, by its costume, facing the camera, drawn in the hero
    /// graph's 3-D wrapper. A model that arrives once the overlay has let the hero go goes back to the pool.
    /// </summary>
    public void GuideHero(CampHero hero)
    {
        _curCampMoveable = hero;
        if (hero._tf is { } t)
        {
            t.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        }

        m_ctrlstate?.SetSelectedIndex(4);
        string? path = RES_PATH.GetPathById(hero._heroCard.fashionId);
        if (string.IsNullOrEmpty(path) || m_compHero?.m_graphHero is not { } graph)
        {
            Log.Warning($"Guide: hero {hero._id} has no model for its copy (resource {hero._heroCard.fashionId})");
            return;
        }

        if (graph.NativeObject == null)
        {
            graph.SetNativeObject(new UILoader3D());
        }

        ResourceMgr.inst.LoadSceneObjectAsync(path, model =>
        {
            if (model == null)
            {
                return;
            }

            if (!ReferenceEquals(_curCampMoveable, hero) || page != 4 || graph.NativeObject is not { } wrapper)
            {
                ResourceMgr.inst.ReturnObject(model, CampMoveableEntityBase.ModelReserveSeconds);
                return;
            }

            model.Transform.LocalPosition = GuideModelPlace;
            model.Transform.LocalScale = new Vector3(GuideModelScale);
            model.Transform.LocalRotation = Quaternion.Identity;
            model.SetActive(true);
            ReturnGuideModel();
            wrapper.SetWrapTarget(model, true, 0, 0);
        });
    }

    /// <summary>Where the hero copy stands in its graph (feet at the bottom centre) and how large it is drawn.</summary>
    public static readonly Vector3 GuideModelPlace = new(0, 10, -200);
    public const float GuideModelScale = 100f;

    /// <summary>The model the hero copy shows; none before it arrived or once dropped.</summary>
    public SceneObject? guideModel => m_compHero?.m_graphHero?.NativeObject?.WrapTarget;

    private void ReturnGuideModel()
    {
        if (m_compHero?.m_graphHero?.NativeObject is { WrapTarget: { } old } wrapper)
        {
            wrapper.Unwrap();
            ResourceMgr.inst.ReturnObject(old, CampMoveableEntityBase.ModelReserveSeconds);
        }
    }

    /// <summary>Clean-up: pools the animations, blank page, every follow, level and toy subscription ended.</summary>
    public void InitUI()
    {
        if (m_gpLongPress != null)
        {
            m_gpLongPress.Visible = false;
        }

        for (int i = NumChildren - 1; i >= 0; i--)
        {
            switch (GetChildAt(i))
            {
                case UIEatFoodAni food:
                    food.m_anim?.Stop();
                    RemoveChild(food);
                    stackFoodAni.Push(food);
                    break;
                case UILevelUpAnim level:
                    level.m_anim?.Stop();
                    RemoveChild(level);
                    stackLevelUpAni.Push(level);
                    break;
            }
        }

        Trim(stackFoodAni);
        Trim(stackLevelUpAni);
        m_ctrlstate?.SetSelectedIndex(0);
        _levelDisposable?.Dispose();
        _levelDisposable = null;
        _followDisposable?.Dispose();
        _followDisposable = null;
        ClearList(_toyDisposables);
        ClearList(_disposables);
        ReturnGuideModel();
    }

    protected override void OnBind()
    {
        base.OnBind();
        m_ctrlstate = GetControllerAt(0);
        m_compHero = GetChildAt<UICompGraph>(0);
        m_txtName = GetChildAt<UITextField>(1);
        m_txtLevelNum = GetChildAt<UITextField>(2);
        m_iconMood = GetChildAt<UILoader>(3);
        m_btnDevlelop = GetChildAt<UIDevelopBtn>(6);
        m_btnDress = GetChildAt<UIDevelopBtn>(7);
        m_imgLongPress = GetChildAt<UIImage>(9);
        m_gpLongPress = GetChildAt<UIGroup>(10);
        m_txtDurability = GetChildAt<UITextField>(12);
        m_btnFIx = GetChildAt<UIButton>(13);

        // Placed and scaled about the target's feet: the pages stand above them, the buttons below.
        SetPivot(0.5f, 0f, true);

        OnRemovedFromStage.Set(InitUI);
        OnAddedToStage.Set(() =>
        {
            ClearList(_disposables);
            _disposables.Add(Observable.EveryUpdate().Subscribe(_ =>
            {
                float s = AppManager.inst?._curCameraWorldUISize ?? 1f;
                SetScale(s, s);
            }));
        });
        if (m_btnDress != null)
        {
            m_btnDress.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(DressTip));
            m_btnDress.m_ctrlBtn?.SetSelectedIndex(1);
        }

        if (m_iconMood != null)
        {
            m_iconMood.Url = DataUtils.GetIconUrl("cmm_mood_1");
        }

        m_btnFIx?.OnClick.Set(FixToy);
        InitUI();
    }

    private void PlayPooled<T>(T ani, UITransition? anim, Stack<T> pool)
        where T : UIComponent
    {
        if (anim == null)
        {
            RemoveChild(ani);
            pool.Push(ani);
            return;
        }

        anim.Play(() =>
        {
            if (ani.Parent == this)
            {
                RemoveChild(ani);
                pool.Push(ani);
            }
        });
    }

    private static void Trim<T>(Stack<T> pool)
        where T : UIObject
    {
        while (pool.Count > MAXFOODANICNT)
        {
            pool.Pop().Dispose();
        }
    }

    private static void ClearList(List<IDisposable> list)
    {
        foreach (IDisposable d in list.ToArray())
        {
            d.Dispose();
        }

        list.Clear();
    }
}
