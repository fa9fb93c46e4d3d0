using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using R3;
using Wyvo.CommonRes;
using Wyvo.GuideView;
using Wyvo.MainView;

namespace Emberfold.Progression;

/// <summary>
/// The tutorial's click step on a UI target: a step without a target ends on any touch, a camp building goes to the
/// building step, else the target is looked up, lifted above the dim layer and a Week step ends on any touch, a Strong
/// one on the target's own click (a food button then feeds the guide hero). A target in the bag drawer opens the drawer
/// on its tab; any other closes the drawer, which could stand over it.
/// </summary>
public sealed class GuideClickStep
{
    private readonly GuideViewCtrl _ctrl;

    internal GuideClickStep(GuideViewCtrl ctrl) => _ctrl = ctrl;

    /// <summary>The click step: no target ends on any touch; a scene target is a building click; else the UI target is looked up and lifted.</summary>
    public void ClickType(GUIDE row)
    {
        if (row.CompName.Count == 0)
        {
            FinishOnAnyTouch();
            return;
        }

        if (row.Is3D)
        {
            _ctrl.buildingStep.Click3DObj(row);
            return;
        }

        if (!GuideViewRegistry.Has(row.CompName[0]))
        {
            // A target path whose first entry names no screen (renamed since the row was written) can never be found:
            // the step is passed over; the content check reports such a row.
            Log.Warning($"Guide group {row.Group} step {row.Step}: no screen is named {row.CompName[0]}; the step is passed over");
            _ctrl.Keep(GameTimers.NextFrame(null, _ctrl.StepFinish));
            return;
        }

        if (row.CompName[0] == nameof(BagViewCtrl))
        {
            // The target lies in the bag drawer: it opens on the tab that holds it (a restart can leave it shut).
            OpenBagFor(row);
        }
        else
        {
            CloseBagOver(row);
        }

        if (row.IsTag(GUIDE.ETag.UpgradeTalent) && _ctrl.heroSteps.EnsureHero() is { } hero)
        {
            // The talent step starts from the guide hero's panel in the camp (its Train button leads to its growth).
            CampMgr.GetInstance()._attachUI.OpenChooseHeroUI(hero);
        }

        _ctrl._UIcomponentCallBack = ClickCmptCallBack;
        _ctrl.CreateUICmpt(row);
    }

    /// <summary>The next touch anywhere but on the skip button puts any lifted target back and finishes the step.</summary>
    private void FinishOnAnyTouch()
    {
        void AnyTouch(UIEventContext e)
        {
            // A touch on a box the overlay stands aside for is the box's, not the step's.
            if (IsOnSkip(e) || !_ctrl.view.Visible)
            {
                return;
            }

            UIStage.Current.OnTouchBegin.Remove(AnyTouch);
            _ctrl.RestoreCmpt();
            _ctrl.StepFinish();
        }

        UIStage.Current.OnTouchBegin.Add(AnyTouch);
        _ctrl.Keep(Disposable.Create(() => UIStage.Current.OnTouchBegin.Remove(AnyTouch)));
    }

    private bool IsOnSkip(UIEventContext e) =>
        _ctrl.view.m_btnSkip is { Visible: true } skip && (ReferenceEquals(e.Initiator, skip) || (e.Initiator?.IsChildOf(skip) ?? false));

    /// <summary>Once the target is lifted: a Week step ends on any touch, a Strong one on the target's own click, before its own handlers.</summary>
    public void ClickCmptCallBack()
    {
        if (_ctrl.curCompOption is not { } o || !_ctrl._isOnStage)
        {
            return;
        }

        if (!o._config.IsStrongClick())
        {
            FinishOnAnyTouch();
            return;
        }

        UIEventListener click = o._comp.OnClick;
        Delegate[] own = click.Handlers.ToArray();
        click.Clear();
        void OnTarget()
        {
            click.Remove(OnTarget);
            SpecialCallBack(o._comp);
            _ctrl.RestoreCmpt();
            _ctrl.StepFinish();
        }

        click.Add(OnTarget);
        foreach (Delegate d in own)
        {
            switch (d)
            {
                case Action a:
                    click.Add(a);
                    break;
                case Action<UIEventContext> c:
                    click.Add(c);
                    break;
            }
        }

        _ctrl.Keep(Disposable.Create(() => click.Remove(OnTarget)));
    }

    /// <summary>A food button tapped in a feed step feeds the guide hero one of that food; an emptied stack hides the button.</summary>
    private void SpecialCallBack(UIObject target)
    {
        if (_ctrl._curHero == null || target is not UICmmFoodItem food || food.Data is not ItemEntity stack)
        {
            return;
        }

        // The experience is shown as the hero eats, over its copy above the dim layer.
        _ctrl.heroSteps.attachUI?.ShowFeedAni(stack, _ctrl._curHero._heroCard);
        _ctrl._curHero._heroCard.EatFood(stack);
        if (stack.overlap == 0)
        {
            food.Visible = false;
        }
    }

    /// <summary>Opens the bag drawer on the tab that holds the step's target list, unless it shows that tab already.</summary>
    private static void OpenBagFor(GUIDE row)
    {
        BagViewCtrl.ETab tab = row.CompName.Count > 1 && row.CompName[1] == "m_toyList" ? BagViewCtrl.ETab.Toy : BagViewCtrl.ETab.Food;
        MainViewCtrl main = MainViewCtrl.GetInstance();
        if (main.openedBagTab != tab || !BagViewCtrl.GetInstance().IsOpen)
        {
            main.OpenBag(tab);
        }
    }

    /// <summary>A step whose target is not in the bag closes the drawer, which could stand over it (a camp building, a hero, a button).</summary>
    internal static void CloseBagOver(GUIDE row)
    {
        MainViewCtrl main = MainViewCtrl.GetInstance();
        if (row.ViewName == nameof(MainViewCtrl) && main.openedBagTab != null)
        {
            Log.Info($"Guide group {row.Group} step {row.Step}: the bag drawer closes, its target is not in it");
            main.resetBagView();
        }
    }
}
