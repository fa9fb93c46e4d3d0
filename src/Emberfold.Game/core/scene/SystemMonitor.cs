using System.Globalization;
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// A developer overlay: the screen size, the frame rate measured over windows of 1 second, and the device's system
/// and graphics memory, drawn as one red label. With <see cref="m_bCloneGo"/> set, every release of the primary
/// pointer makes a copy of <see cref="go"/> beside it.
/// </summary>
/// <remarks>
/// The first window counts one frame fewer than it lasts (its counter starts at 0, later ones at 1), so at a steady
/// 60 fps the first reading is 59.00 and the later ones 60.00.
/// </remarks>
public sealed class SystemMonitor : Component
{
    private const float FontSize = 40f;

    private static readonly RunLocal<SystemMonitor?> mInstance = new();

    /// <summary>Enables the clone tool (set in the scene).</summary>
    public bool m_bCloneGo;

    /// <summary>The object the clone tool copies (set in the scene).</summary>
    public SceneObject? go;

    /// <summary>Number of clones made so far.</summary>
    public int cloneObj;

    // Seconds towards the next reading. Kept in double: sixty single-precision deltas of 1/60 add up to less than 1.
    private double time;
    private float frames1;

    private string? _label;
    private string? _labelFps;
    private int _labelWidth;
    private int _labelHeight;
    private int _labelGraphics;

    /// <summary>The last frame-rate reading with two decimals; empty before the first.</summary>
    public string strFps { get; private set; } = string.Empty;

    /// <summary>The monitor; the first call creates the object "SystemMonitor" with it, kept across scene changes.</summary>
    public static SystemMonitor Instance()
    {
        if (mInstance.Value != null && !mInstance.Value.IsDestroyed)
        {
            return mInstance.Value;
        }

        var owner = new SceneObject("SystemMonitor");
        SceneObject.DontDestroyOnLoad(owner);
        mInstance.Value = owner.AddComponent<SystemMonitor>();
        SingletonRegistry.Register(static () => mInstance.Value = null);
        return mInstance.Value;
    }

    /// <summary>The label's text for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public string BuildText(int width, int height) =>
        string.Format(CultureInfo.InvariantCulture, "{0}x{1}\n", width, height)
        + ", " + string.Format(CultureInfo.InvariantCulture, "fps:{0}\n", strFps)
        + ", " + string.Format(CultureInfo.InvariantCulture, "memory :{0}\n", DeviceInfo.SystemMemorySize)
        + ", " + string.Format(CultureInfo.InvariantCulture, "grp mem:{0}\n", DeviceInfo.GraphicsMemorySize);

    protected override void Update()
    {
        if (m_bCloneGo && go != null && Input.GetMouseButtonUp(0))
        {
            MakeClone(go);
        }

        time += Time.DeltaTime;
        if (time >= 1.0)
        {
            strFps = (frames1 / time).ToString("F2", CultureInfo.InvariantCulture);
            time = 0;
            frames1 = 1;
        }
        else
        {
            frames1 += 1;
        }
    }

    protected override void OnGUI()
    {
        // The label is built again only when a reading or the screen changed, so a steady frame makes no garbage;
        // the system memory is read with each frame-rate reading, not every frame.
        if (_label == null || _labelFps != strFps || _labelWidth != Screen.Width || _labelHeight != Screen.Height
            || _labelGraphics != DeviceInfo.GraphicsMemorySize)
        {
            _labelFps = strFps;
            _labelWidth = Screen.Width;
            _labelHeight = Screen.Height;
            _labelGraphics = DeviceInfo.GraphicsMemorySize;
            _label = BuildText(_labelWidth, _labelHeight);
        }

        Gui.Label(Vector2.Zero, _label, FontSize, Color.Red);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance.Value, this))
        {
            mInstance.Value = null;
        }
    }

    private void MakeClone(SceneObject source)
    {
        cloneObj++;
        Vector3 position = source.Transform.Position + new Vector3(0.1f * cloneObj, 0f, 0f);
        SceneObject copy = SceneObject.Instantiate(source, position, source.Transform.Rotation);
        copy.Name = source.Name + "_Clone";
    }
}
