using System.Numerics;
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

    /// <summary>Least room, in screen pixels, between a bubble and the screen's left or right edge.</summary>
    public const float EdgeMargin = 8f;

    /// <summary>
    /// How far past a side of the screen, in screen pixels, the bubble's anchor may stand with its bubble still shown:
    /// the anchor stands a little beside its hero, whose body is then still partly in view.
    /// </summary>
    public const float SpeakerReach = 32f;

    private SceneObject? _anchor;

    // How far the panel stands moved sideways from its anchor, in its own units, to keep it on screen.
    private float _shift;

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
            _anchor.Transform.LocalPosition = new Vector3(0, lift, 0);
        }

        UIManager.GetInstance().AddToWorld(panel, _anchor.Transform, scale);
    }

    /// <summary>
    /// Keeps the bubble inside the screen's width: a hero talking at the screen's edge has its bubble slid in (the
    /// tail stays over the hero's side), so no words are cut off; a hero off the screen's sides talks unseen, with no
    /// bubble standing on its own at the edge.
    /// </summary>
    protected override void LateUpdate()
    {
        if (panel?.Parent is not UIPanel holder || !holder.IsShown || panel.Width <= 0)
        {
            return;
        }

        float speaker = holder.LocalToGlobal(Vector2.Zero).X;
        panel.Visible = speaker >= -SpeakerReach && speaker <= Screen.Width + SpeakerReach;
        float shownLeft = panel.LocalToGlobal(Vector2.Zero).X;
        float pixelsPerUnit = (panel.LocalToGlobal(new Vector2(panel.Width, 0)).X - shownLeft) / panel.Width;
        if (pixelsPerUnit <= 0)
        {
            return;
        }

        // Where the panel would stand unmoved, then how far it must move in.
        float left = shownLeft - (_shift * pixelsPerUnit);
        float right = left + (panel.Width * pixelsPerUnit);
        float move = 0;
        if (left < EdgeMargin)
        {
            move = EdgeMargin - left;
        }
        else if (right > Screen.Width - EdgeMargin)
        {
            move = Math.Max(EdgeMargin - left, Screen.Width - EdgeMargin - right);
        }

        float shift = move / pixelsPerUnit;
        if (shift != _shift)
        {
            panel.X += shift - _shift;
            _shift = shift;
        }
    }

    protected override void OnDisable()
    {
        if (panel != null && UIStage.HasCurrent)
        {
            UIManager.GetInstance().RemoveFormWorld(panel);
        }
    }
}
