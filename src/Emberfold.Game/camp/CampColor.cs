using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The drag feedback tint of a camp object: records the colour of every renderer below its object when it is made,
/// and turns them red (no legal place), blinks them (a legal place) or puts them back. One camp object blinks at a time.
/// </summary>
public sealed class CampColor : Component
{
    /// <summary>Property name of the tinted colour.</summary>
    public const string BaseColorId = "_BaseColor";

    public static readonly Color _colorBlink = new(0.7f, 0.7f, 0.7f, 1f);
    public static readonly Color _colorCanNotDrag = new(1f, 0.5f, 0.5f, 1f);

    private static readonly RunLocal<CampColor?> s_blink = new();
    private static readonly RunLocal<bool> s_registered = new();

    private readonly Dictionary<MeshRenderer, Color> _dictMaterialColor = [];

    /// <summary>The component that blinks now, or none.</summary>
    public static CampColor? _blinkCampColor
    {
        get => s_blink.Value is { IsDestroyed: false } ? s_blink.Value : null;
        private set
        {
            if (!s_registered.Value)
            {
                s_registered.Value = true;
                SingletonRegistry.Register(static () =>
                {
                    s_blink.Value = null;
                    s_registered.Value = false;
                });
            }

            s_blink.Value = value;
        }
    }

    /// <summary>The renderers recorded when the component was made.</summary>
    public int recordedCount => _dictMaterialColor.Count;

    /// <summary>How often the tint was switched to red or to the blink (drag feedback changes).</summary>
    public int feedbackChanges { get; private set; }

    protected override void Awake()
    {
        foreach (MeshRenderer r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            _dictMaterialColor[r] = r.color;
        }
    }

    protected override void OnEnable() => RestoreColor();

    protected override void OnDisable() => RestoreColor();

    /// <summary>Stops the tweens and gives every recorded renderer its recorded colour back.</summary>
    public void RestoreColor()
    {
        foreach ((MeshRenderer r, Color c) in _dictMaterialColor)
        {
            Tweens.Kill(r);
            r.color = c;
        }
    }

    /// <summary>Stops the tweens and tints every recorded renderer with <see cref="_colorCanNotDrag"/>.</summary>
    public void ChangeColorRed()
    {
        feedbackChanges++;
        foreach (MeshRenderer r in _dictMaterialColor.Keys)
        {
            Tweens.Kill(r);
            r.color = Multiply(_dictMaterialColor[r], _colorCanNotDrag);
        }
    }

    /// <summary>Ends another object's blink, then tweens this one's colours to <see cref="_colorBlink"/> and back, 1 s each way, without end.</summary>
    public void BlinkColor()
    {
        CampColor? previous = _blinkCampColor;
        if (previous != null && previous != this)
        {
            previous.RestoreColor();
        }

        _blinkCampColor = this;
        feedbackChanges++;
        RestoreColor();
        foreach ((MeshRenderer r, Color c) in _dictMaterialColor)
        {
            MeshRenderer renderer = r;
            Tweens.To(() => renderer.color, v => renderer.color = v, Multiply(c, _colorBlink), 1f)
                .SetTarget(renderer).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
        }
    }

    /// <summary>Whether a recorded renderer shows its recorded colour now.</summary>
    public bool IsRestored() => _dictMaterialColor.All(kv => kv.Key.color == kv.Value);

    // A tint multiplies the recorded colour, so a textured or coloured part keeps its hue under it.
    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
