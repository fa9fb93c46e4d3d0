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
    }

    protected override void OnDestroy()
    {
        if (plate != null && UIStage.HasCurrent)
        {
            UIManager.GetInstance().RemoveFormWorld(plate);
        }
    }
}
