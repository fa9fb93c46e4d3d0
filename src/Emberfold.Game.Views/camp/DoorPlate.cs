using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>A building's label plate: a MainView "Doorplate" shown in the world on this object, at the page of its entrance.</summary>
public sealed class DoorPlate : Component
{
    public EEntrance eEntrance;

    /// <summary>Size of the plate in the world relative to the camp camera's pixel size.</summary>
    public float scale = 0.8f;

    /// <summary>The plate; none until it first starts or without a stage.</summary>
    public UIDoorplate? plate { get; private set; }

    protected override void Start()
    {
        if (!UIStage.HasCurrent)
        {
            return;
        }

        UIManager.GetInstance().AddPackage("MainView");
        MainViewBinder.BindAll();
        plate = UIDoorplate.CreateInstance();
        plate.SetPivot(0.5f, 0.5f, true);
        plate.Touchable = false;
        plate.m_ctrlTag?.SetSelectedIndex((int)eEntrance);
        UIManager.GetInstance().AddToWorld(plate, Transform, scale);

        // Floating tips rise through the band the signs stand in: they keep clear of the signs instead of crossing them.
        MsgBoxCtrl.GetInstance().TipsClearOf = ShownSpans;
    }

    /// <summary>The screen spans (global UI tops and bottoms) of the building signs shown now; none while the camp is not in view.</summary>
    public static IEnumerable<(float Top, float Bottom)> ShownSpans()
    {
        if (!UIStage.HasCurrent)
        {
            yield break;
        }

        foreach (UIPanel panel in UIStage.Current.Panels)
        {
            if (panel.RenderMode != UIRenderMode.WorldSpace || !panel.IsShown || !panel.Visible)
            {
                continue;
            }

            foreach (UIObject child in panel.Children)
            {
                if (child is UIDoorplate { Visible: true } sign)
                {
                    yield return (sign.LocalToGlobal(Vector2.Zero).Y, sign.LocalToGlobal(new Vector2(0, sign.Height)).Y);
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (plate != null && UIStage.HasCurrent)
        {
            UIManager.GetInstance().RemoveFormWorld(plate);
        }
    }
}
