using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>The speech bubble asset's component: shows the MainView "PourOut" panel in the world at its object.</summary>
public sealed class CampSpeechBubble : Component, ISpeechPanel
{
    /// <summary>Size of the panel in the world relative to the camp camera's pixel size.</summary>
    public float scale = 0.7f;

    /// <summary>Height of the bubble's tail above its object, in world units: the object stands at chest height of its hero.</summary>
    public float lift = 0.5f;

    private SceneObject? _anchor;

    /// <inheritdoc />
    public string text
    {
        get => panel?.text ?? string.Empty;
        set
        {
            if (panel != null)
            {
                panel.text = value;
            }
        }
    }

    /// <inheritdoc />
    public float showSeconds => panel?._showTimes ?? CampHero.ShowTimeSeconds();

    /// <summary>The panel; none until the object first wakes or when the package is missing.</summary>
    public UIPourOut? panel { get; private set; }

    protected override void OnEnable()
    {
        if (!UIStage.HasCurrent)
        {
            return;
        }

        if (panel == null)
        {
            UIManager.GetInstance().AddPackage("MainView");
            MainViewBinder.BindAll();
            panel = UIPourOut.CreateInstance();
            panel._showTimes = CampHero.ShowTimeSeconds();
            panel.SetPivot(0.2f, 1f, true);

            // A bubble never takes a touch from the hero under it.
            panel.Touchable = false;
        }

        if (_anchor == null || _anchor.IsDestroyed)
        {
            _anchor = new SceneObject("bubble_anchor");
            _anchor.Transform.SetParent(Transform, worldPositionStays: false);
            _anchor.Transform.LocalPosition = new System.Numerics.Vector3(0, lift, 0);
        }

        UIManager.GetInstance().AddToWorld(panel, _anchor.Transform, scale);
    }

    protected override void OnDisable()
    {
        if (panel != null && UIStage.HasCurrent)
        {
            UIManager.GetInstance().RemoveFormWorld(panel);
        }
    }
}
