using System.Globalization;
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Render;
using Emberfold.UI;
using R3;
using Wyvo.CommonRes;
using Wyvo.PartyTable;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>
/// The party table in the camp: the camera zooms onto it, the bag opens on its food page and a food tapped there is
/// laid on the table; the menus the dishes reach show as tips; from six dishes up to four heroes are called, walk to
/// their seats, sit and eat together; then the meal is counted, its rewards paid and shown, and the camera given back.
/// </summary>
public sealed class PartyTableSystemCtrl : BaseViewCtrl<PartyTableSystemCtrl>
{
    /// <summary>The scene object holding the table's anchor.</summary>
    public const string SceneRoot = "scenes static";

    /// <summary>The table's anchor below <see cref="SceneRoot"/>.</summary>
    public const string AnchorPath = "YC_jz_cz /YC_jz_cz/point";

    /// <summary>The pose a hero holds at its seat (the shipped figures' seated state).</summary>
    public const string SeatedState = "sit_idle";

    /// <summary>The eating pose: it plays and ends by itself, and is played again until the meal is over.</summary>
    public const string EatingState = AnimStateName.Attack;

    private static readonly int EatingHash = Animator.StringToHash(EatingState);

    /// <summary>
    /// World units the camera goes down when the table opens, so that the table's dishes and its call button stand
    /// above the bag drawer rather than behind it.
    /// </summary>
    public const float TableLift = 2.2f;

    /// <summary>The table's scale in the world: its cloth fits between the seats, so that the seated heroes show beside it.</summary>
    public const float TableScale = 0.8f;

    /// <summary>Seconds the heroes eat.</summary>
    public const float MealSeconds = 4f;

    /// <summary>The seats, one per seat index.</summary>
    public static readonly Vector3[] Seats = [new(-23.4f, 5.3f, 0), new(-20f, 5.2f, 0), new(-23.4f, 4.5f, 0), new(-20f, 4.3f, 0)];

    /// <summary>Where a called hero appears before it walks to its seat.</summary>
    public static readonly Vector3[] Appearances = [new(-25f, 5.2f, 0), new(-18f, 5.2f, 0), new(-25f, 4f, 0), new(-18f, 4f, 0)];

    private readonly List<IDisposable> _listDisp = [];
    private readonly bool[] _seated = new bool[4];
    private List<UIbtnFood> _slotButtons = [];
    private IDisposable? _frameSteps;
    private float _mealLeft;
    private bool _anchorReported;

    private PartyTableSystemCtrl()
    {
        Prepare(uiMgr);
        view = UIPartyTableSystem.CreateInstance();
        view.SetPivot(0.5f, 0.5f, true);
        partytablemgr = PlayerMgr.GetInstance().partytableMgr;
        playerMgr = PlayerMgr.GetInstance();
        dishes = new PartyTableDishes(partytablemgr);
        view.m_touchAreaClose?.OnClick.Set(CloseView);
        view.m_btnCallHero?.OnClick.Set(ShowHeroList);
        view.m_btnDes?.OnClick.Set(ShowList);
        view.m_btnClear?.OnClick.Set(ClearFood);
        view.m_btnEating?.OnClick.Set(StarEating);
        view.m_btnEatingReward?.OnClick.Set(GetReward);
        if (view.m_listfood is { } list)
        {
            list.NumItems = PartyTableDishes.SlotCount;
            for (int i = 0; i < list.NumChildren; i++)
            {
                if (list.GetChildAt(i) is UIbtnFood slot)
                {
                    int index = i;
                    _slotButtons.Add(slot);
                    slot.OnClick.Set(() => RemoveDish(index));
                }
            }
        }

        EmptySlots();
        listOriWeight = view.m_listTips?.Width / 3 ?? 110;
        listOriHeight = view.m_listTips?.Height ?? 50;
        SetVisible(view.m_btnClear, true);
        SetVisible(view.m_btnDes, true);
        SetVisible(view.m_btnEatingReward, false);
    }

    public UIPartyTableSystem view { get; }

    public PartyTableMgr partytablemgr { get; }

    public PlayerMgr playerMgr { get; }

    /// <summary>The dish slots and what they take from the bag.</summary>
    public PartyTableDishes dishes { get; }

    /// <summary>The camp camera's orthographic size and x when the table opened.</summary>
    public float OrigSize { get; private set; }

    public float OrigX { get; private set; }

    public float OrigY { get; private set; }

    public float listOriWeight { get; }

    public float listOriHeight { get; }

    /// <summary>The heroes are eating.</summary>
    public bool isEating { get; private set; }

    /// <summary>Called heroes are on their way or seated: dishes stay as they are.</summary>
    public bool isHeroComing { get; private set; }

    /// <summary>The table shows in the camp (the opening passed its gates).</summary>
    public bool isShown { get; private set; }

    public static void Prepare(UIManager ui)
    {
        ui.AddPackage("CommonRes");
        CommonResBinder.BindAll();
        ui.AddPackage("PartyTable");
        PartyTableBinder.BindAll();
    }

    /// <summary>The table's anchor in the camp scene; none (logged once) when the scene lacks it.</summary>
    public Transform? FindAnchor()
    {
        // The scenery root may stand inactive once its meshes are merged for drawing: it is looked up among every root.
        Transform? anchor = EngineLoop.HasCurrent
            ? EngineLoop.Current.Scenes.LoadedScenes.SelectMany(s => s.GetRootObjects()).FirstOrDefault(o => o.Name == SceneRoot && !o.IsDestroyed)?.Transform.Find(AnchorPath)
            : null;
        if (anchor == null && !_anchorReported)
        {
            _anchorReported = true;
            Log.Warning($"Party table: the scene has no \"{SceneRoot}/{AnchorPath}\"; the table stays closed");
        }

        return anchor;
    }

    /// <summary>Sends the seated heroes to the table: each appears beside it and walks to its seat.</summary>
    public void CallHero()
    {
        Array.Clear(_seated);
        for (int i = 0; i < 4; i++)
        {
            if (Hero(i) is not { } hero || !CampHeroExtention.CheckHeroUseable(hero))
            {
                continue;
            }

            CampHeroExtention.UpdateMission(hero, EHeroMission.Party);
            CampHeroExtention.SetPosition(hero, InCamp(Appearances[i]));
            CampHeroExtention.MoveTo(hero, InCamp(Seats[i]));
            isHeroComing = true;
            SetVisible(view.m_btnClear, false);
            SetVisible(view.m_btnDes, false);
        }

        UpdateHeros();
    }

    /// <summary>
    /// A point beside the table as the camp's walk grid takes it: within the open camp's edges (an appearance point
    /// past the last region would leave the hero with no path) and at the depth of its row.
    /// </summary>
    public static Vector3 InCamp(Vector3 point)
    {
        Vector2 edges = CampRegionMgr.GetInstance()._boundaryX;
        float x = edges.Y - edges.X > 1 ? Math.Clamp(point.X, edges.X + 0.4f, edges.Y - 0.4f) : point.X;
        return new Vector3(x, point.Y, CampZAxisSort.DepthAt(point.Y));
    }

    /// <summary>Lays a food from the bag on the table, when the table takes it and the bag can pay for it.</summary>
    public void AddFood(int id)
    {
        int slot = dishes.Lay(id, PartyTableDishes.CurrentLimit());
        if (slot < 0)
        {
            return;
        }

        CheckCallHeroShow();
        ShowSlot(slot);
        FoodTips();
    }

    /// <summary>Takes a dish off the table back into the bag (not while heroes come or sit).</summary>
    public void RemoveDish(int slot)
    {
        if (!dishes.Remove(slot, isHeroComing))
        {
            return;
        }

        ShowSlot(slot);
        UpdateHeros();
        CheckCallHeroShow();
    }

    /// <summary>The clear button: after a confirmation every dish goes back into the bag.</summary>
    public void ClearFood()
    {
        if (isHeroComing)
        {
            return;
        }

        CommonBoxCtrl.GetInstance().OpenConfirm(12020, 202005, () =>
        {
            dishes.Reset(eaten: false, keepListed: false);
            ShowAllSlots();
            SetVisible(view.m_btnCallHero, false);
            UpdateHeros();
        }, null).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
    }

    public void ShowHeroList() => PartyTableCallCtrl.GetInstance().OpenView();

    public void ShowList() => PartyTableListCtrl.GetInstance().OpenView();

    public void GetReward() => PartyTableFinishCtrl.GetInstance().OpenView();

    /// <summary>The eat button: the seated heroes start eating.</summary>
    public void StarEating()
    {
        ForSeated(h => CampHeroExtention.ForceEnterState(h, EatingHash));
        isEating = true;
        _mealLeft = MealSeconds;
        SetVisible(view.m_btnEating, false);
    }

    /// <summary>Ends the party scene: the camera and the bag are given back, every placed hero stands in the camp again and the table leaves the camp.</summary>
    public void SetStateFinish()
    {
        SetVisible(view.m_btnEatingReward, false);
        CampHeroExtention.RecoveryAllHero();
        CampHeroExtention.RestoreAllHero();
        if (isShown)
        {
            SetCamera(OrigSize, OrigX, OrigY);
        }

        if (MainViewCtrl.GetInstance().openedBagTab != null)
        {
            MainViewCtrl.GetInstance().resetBagView();
        }

        partytablemgr._assignHeros = new uint[4];
        isShown = false;
        if (FindAnchor() == null)
        {
            return;
        }

        uiMgr.RemoveFormWorld(view);
        foreach (IDisposable d in _listDisp)
        {
            d.Dispose();
        }

        _listDisp.Clear();
        SetVisible(PartyTableTitleCtrl.GetInstance().view, true);
        PartyTableTitleCtrl.GetInstance().UpdateShow();
    }

    protected override void OnOpen()
    {
        switch (PartyTableDishes.CheckOpening(partytablemgr))
        {
            case PartyTableDishes.EOpening.DailyLimit:
                MsgBoxCtrl.GetInstance().ShowTip(PartyTableDishes.TipDailyLimit);
                uiMgr.NoteViewClosed(this);
                return;
            case PartyTableDishes.EOpening.Cooldown:
                MsgBoxCtrl.GetInstance().ShowTip(PartyTableDishes.TipCooldown);
                uiMgr.NoteViewClosed(this);
                return;
        }

        if (FindAnchor() is not { } anchor)
        {
            uiMgr.NoteViewClosed(this);
            return;
        }

        _frameSteps?.Dispose();
        _frameSteps = Observable.EveryUpdate(EngineLoop.Current.UpdateFrames).Subscribe(this, static (_, self) => self.FrameStep());
        uiMgr.AddToWorld(view, anchor, TableScale);
        view.SetPosition(0, 0);
        isShown = true;
        if (AppManager.inst?.MapMgr.curCamera is { } cam)
        {
            OrigSize = cam.orthographicSize;

            // Where the rig is headed (a closing drawer may still be raising the view back to its rest).
            Vector3 at = OrthCameraController.Current is { } rig ? rig.camTargetPos : cam.Transform.Position;
            (OrigX, OrigY) = (at.X, at.Y);
        }

        SetVisible(view.m_btnDes, true);
        SetVisible(view.m_btnClear, true);
        foreach (UIObject? o in new UIObject?[] { view.m_btnCallHero, view.m_btnEating, view.m_btnleft, view.m_btnright, view.m_showTips, view.m_tips, view.m_listTips })
        {
            SetVisible(o, false);
        }

        MainViewCtrl.GetInstance().OpenBag(BagViewCtrl.ETab.Food);
        SetCamera(OrigSize - 2, -22, OrigY - TableLift);

        // The title over the table would stand on the table's own tips: it shows again when the table leaves.
        SetVisible(PartyTableTitleCtrl.GetInstance().view, false);

        if (AppManager.inst?.eventDispather is { } bus)
        {
            Action<ItemEntity> onFood = item => AddFood((int)item.itemId);
            bus.RegisterEvent(EventName.OnClickBagFood, onFood);
            _listDisp.Add(Disposable.Create(() => bus.UnregisterEvent(EventName.OnClickBagFood, onFood)));
            bus.SendEvent(EventName.OnDisableCameraZoomCheckSize, true);
        }

        CampHeroExtention.RecoveryAllHero();
        UpdateHeros();
        dishes.Relay();
        ShowAllSlots();
        CheckCallHeroShow();
        if (partytablemgr.GetCountPartyItem() > 0)
        {
            FoodTips();
        }
    }

    protected override void OnClose()
    {
        _frameSteps?.Dispose();
        _frameSteps = null;
        if (!isShown)
        {
            return;
        }

        isHeroComing = false;
        isEating = false;
        SetVisible(view.m_btnClear, true);
        SetVisible(view.m_btnDes, true);
        ReleaseSeatedHeroes();
        dishes.Reset(eaten: false, keepListed: true);
        ShowAllSlots();
        SetVisible(view.m_btnCallHero, false);
        SetStateFinish();
        AppManager.inst?.eventDispather.SendEvent(EventName.OnDisableCameraZoomCheckSize, false);
        base.OnClose();
        view.RemoveFromParent();
    }

    /// <summary>Zooms the camp camera and moves it to (x, y), its rig and the rig's easing targets with it.</summary>
    private static void SetCamera(float size, float x, float y)
    {
        if (AppManager.inst?.MapMgr.curCamera is not { } cam)
        {
            return;
        }

        cam.orthographicSize = size;
        if (OrthCameraController.Current is { } rig)
        {
            rig._targetSize = size;
            rig._deltaSize = 0;
            rig.Transform.Position = rig.Transform.Position with { X = x, Y = y };
            rig.camTargetPos = rig.camTargetPos with { X = rig.Transform.LocalPosition.X, Y = rig.Transform.LocalPosition.Y };
            rig.camSmoothPos = rig.camSmoothPos with { X = rig.Transform.LocalPosition.X, Y = rig.Transform.LocalPosition.Y };
            rig.moveVelocity = Vector3.Zero;
        }
        else
        {
            cam.Transform.Position = cam.Transform.Position with { X = x, Y = y };
        }
    }

    /// <summary>The per-frame steps while the table is open: the daily reset, the meal and the heroes' arrivals.</summary>
    private void FrameStep()
    {
        partytablemgr.ResetTimeData();
        if (isEating)
        {
            _mealLeft -= Time.DeltaTime;
            bool stillEating = false;
            for (int i = 0; i < 4; i++)
            {
                if (Hero(i) is not { } h)
                {
                    continue;
                }

                if (h._anictrl?.IsInAnimState(EatingState) == true)
                {
                    stillEating = true;
                }
                else if (_mealLeft > 0)
                {
                    CampHeroExtention.ForceEnterState(h, EatingHash);
                    stillEating = true;
                }
            }

            if (!stillEating)
            {
                isEating = false;
                FinishEating();
            }

            return;
        }

        bool arrived = false;
        for (int i = 0; i < 4; i++)
        {
            if (_seated[i] || Hero(i) is not { _tf: { } tf })
            {
                continue;
            }

            Vector3 p = tf.Position;
            if (MathF.Abs(p.X - Seats[i].X) <= 0.2f && MathF.Abs(p.Y - Seats[i].Y) <= 0.2f)
            {
                _seated[i] = true;
                arrived = true;
            }
        }

        if (arrived && view.m_btnEating?.Visible != true)
        {
            UpdateHeros();
        }
    }

    /// <summary>The seated heroes hold their seated pose; four seated show the eat button, fewer the call button from six dishes.</summary>
    private void UpdateHeros()
    {
        int n = partytablemgr.assignHeros.Count(id => id != 0);
        for (int i = 0; i < 4; i++)
        {
            if (_seated[i] && Hero(i) is { } hero)
            {
                CampHeroExtention.ForceEnterState(hero, Animator.StringToHash(SeatedState));
            }
        }

        if (n == 4 && _seated.All(s => s))
        {
            if (view.m_btnEating?.Visible != true)
            {
                SetVisible(view.m_btnEating, true);
                SetVisible(view.m_btnCallHero, false);
                view.m_t5?.Play();
            }

            return;
        }

        SetVisible(view.m_btnEating, false);
        if (dishes.canCall && !isHeroComing)
        {
            SetVisible(view.m_btnCallHero, true);
            view.m_t4?.Play();
            SetText(view.m_btnCallHero?.m_heroNum, n.ToString(CultureInfo.InvariantCulture) + "/4");
        }
    }

    /// <summary>The meal is over: counted, paid, the dishes eaten, the heroes back to their camp life and the reward button shown.</summary>
    private void FinishEating()
    {
        partytablemgr.CheckMenu();
        ReleaseSeatedHeroes();
        partytablemgr.FinishMeal();
        dishes.Reset(eaten: true, keepListed: false);
        ShowAllSlots();
        SetVisible(view.m_btnCallHero, false);
        SetVisible(view.m_btnEatingReward, true);
        isHeroComing = false;
        SetVisible(view.m_btnClear, true);
        SetVisible(view.m_btnDes, true);
        PartyTableTitleCtrl.GetInstance().UpdateShow();
    }

    private void ReleaseSeatedHeroes()
    {
        for (int i = 0; i < 4; i++)
        {
            if (Hero(i) is { } hero)
            {
                CampHeroExtention.ReturnCampHero(hero);
            }

            partytablemgr._assignHeros[i] = 0;
        }

        Array.Clear(_seated);
    }

    private void CheckCallHeroShow()
    {
        if (!dishes.canCall || isHeroComing)
        {
            SetVisible(view.m_btnCallHero, false);
            view.m_t4?.Stop();
            return;
        }

        SetVisible(view.m_btnCallHero, true);
        SetText(view.m_btnCallHero?.m_heroNum, partytablemgr.assignHeros.Count(id => id != 0).ToString(CultureInfo.InvariantCulture) + "/4");
        view.m_t4?.Play();
    }

    private void FoodTips()
    {
        partytablemgr.CheckMenu();
        if (view.m_listTips is not { } list)
        {
            return;
        }

        int k = partytablemgr.unLockParty.Count;
        list.NumItems = k;
        if (k == 0)
        {
            return;
        }

        SetVisible(view.m_showTips, true);
        SetVisible(view.m_tips, true);
        list.Visible = true;
        (int columns, int rows) = PartyTableDishes.TipGrid(k);
        list.SetSize(columns * listOriWeight, rows * listOriHeight);
        if (view.m_tips is { } bg)
        {
            bg.SetSize(Math.Max(bg.Width, list.Width + 20), list.Height + 20);
        }

        for (int i = 0; i < k; i++)
        {
            if (list.GetChildAt(i) is UItipsItem tip && DataMgr.GetData<PARTY_TABLE>((uint)partytablemgr.unLockParty[i].Id) is { } row)
            {
                PartyTableListCtrl.ShowCondition(row, tip.m_icontip, tip.m_txtNum);
            }
        }

        view.m_t2?.Play();
    }

    private void ShowAllSlots()
    {
        for (int i = 0; i < PartyTableDishes.SlotCount; i++)
        {
            ShowSlot(i);
        }
    }

    private void EmptySlots()
    {
        foreach (UIbtnFood slot in _slotButtons)
        {
            SetVisible(slot.m_iconFood, false);
            SetVisible(slot.m_iconClose, false);
            SetVisible(slot.m_iconBG, true);
        }
    }

    private void ShowSlot(int index)
    {
        if (index >= _slotButtons.Count)
        {
            return;
        }

        UIbtnFood slot = _slotButtons[index];
        int food = dishes.slots[index];
        slot.m_c1?.SetSelectedIndex(food == 0 ? 0 : 1);
        SetIcon(slot.m_iconFood, food == 0 ? string.Empty : DataMgr.GetData<ITEM_BASE>((uint)food)?.Icon is { Length: > 0 } icon ? DataUtils.GetIconUrl(icon) : null);
        SetVisible(slot.m_iconFood, food != 0);
        SetVisible(slot.m_iconClose, food != 0);
        SetVisible(slot.m_iconBG, food == 0);
    }

    private CampHero? Hero(int seat)
    {
        uint id = seat < partytablemgr.assignHeros.Length ? partytablemgr.assignHeros[seat] : 0;
        return id == 0 ? null : CampMgr.GetInstance().GetCHeroById(id);
    }

    private void ForSeated(Action<CampHero> act)
    {
        for (int i = 0; i < 4; i++)
        {
            if (Hero(i) is { } hero)
            {
                act(hero);
            }
        }
    }
}
