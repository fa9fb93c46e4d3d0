using System.Globalization;
using Emberfold.Config;
using Emberfold.Engine;
using R3;

namespace Emberfold.Core;

/// <summary>
/// Render settings of the boot scene. At every "OnLevelLoaded" the camp gets <see cref="defaultRenderScale"/>; a battle
/// level measures its frame rate over its first 3 seconds of real time and lowers the render scale on slow devices
/// (below 15 frames per second 0.5, below 20 0.75, below 30 0.9, else the default), logging "Render Scale:" and the scale.
/// </summary>
/// <remarks>The chosen scale is kept in <see cref="renderScale"/> for the renderer.</remarks>
public sealed partial class AppSettings : Component
{
    /// <summary>Seconds of real time a battle level measures its frame rate over.</summary>
    public const float MeasureSeconds = 3f;

    /// <summary>Target render height for <see cref="SetSettingSize"/>.</summary>
    public RenderRes maxRenderSize = RenderRes._720p;

    /// <summary>Scene setting; nothing reads it.</summary>
    public float sampleTime;

    /// <summary>Render scale of the camp and of fast devices.</summary>
    public float defaultRenderScale = 1f;

    private IDisposable? updateStream;

    /// <summary>The render scale chosen last, 0.1 to 1; 1 until a level has loaded.</summary>
    public float renderScale { get; private set; } = 1f;

    /// <summary>Whether a frame-rate measurement is running.</summary>
    public bool isMeasuring => updateStream != null;

    /// <summary>
    /// Sets the render scale so that the render height becomes 2440, 1080 or 720 pixels for <see cref="maxRenderSize"/>
    /// 1, 2 or 3 (the screen height for any other value): that height divided by the screen height, clamped to 0.1 .. 1.
    /// </summary>
    public void SetSettingSize()
    {
        float height = maxRenderSize switch
        {
            RenderRes._2440p => 2440f,
            RenderRes._1080p => 1080f,
            RenderRes._720p => 720f,
            _ => Screen.Height,
        };
        renderScale = Math.Clamp(height / Screen.Height, 0.1f, 1f);
    }

    /// <summary>The render scale for a measured rate of <paramref name="framesPerSecond"/>.</summary>
    internal static float ScaleForFrameRate(int framesPerSecond, float defaultScale) => framesPerSecond switch
    {
        < 15 => 0.5f,
        < 20 => 0.75f,
        < 30 => 0.9f,
        _ => defaultScale,
    };

    protected override void Awake()
    {
        Screen.TargetFrameRate = 60;
        AppManager? app = AppManager.inst;
        if (app == null)
        {
            Log.Warning("AppSettings without an application root: the render scale follows no level");
            return;
        }

        app.eventDispather.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
    }

    protected override void OnDestroy() => StopMeasuring();

    private void OnLevelLoaded()
    {
        // A measurement of the previous level must not set the scale of this one.
        StopMeasuring();
        LEVEL_INFO? level = AppManager.inst?.MapMgr.levelInfo;
        if (level == null)
        {
            return;
        }

        if (level.IsCamp())
        {
            renderScale = defaultRenderScale;
            return;
        }

        float elapsed = 0f;
        int frames = 0;
        updateStream = Observable.EveryUpdate().Subscribe(_ =>
        {
            elapsed += Time.UnscaledDeltaTime;
            if (elapsed <= MeasureSeconds)
            {
                frames++;
                return;
            }

            renderScale = ScaleForFrameRate((int)(frames / elapsed), defaultRenderScale);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Render Scale:{renderScale}"));
            StopMeasuring();
        });
    }

    private void StopMeasuring()
    {
        updateStream?.Dispose();
        updateStream = null;
    }
}
