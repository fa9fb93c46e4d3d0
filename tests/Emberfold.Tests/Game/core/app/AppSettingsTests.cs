/*
 * Checks how AppSettings picks the render scale, either from the frame rate measured at the start
 * of a battle level or from a chosen render height. The level tests load the tables, boot, set the
 * default scale and enter a level. They then step the headless loop, whose Delta stands for the
 * frame rate.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.App;

public sealed class AppSettingsTests : AppTestScope
{
    /// <summary>
    /// Rates below 15 give 0.5, 15 to 19 give 0.75, 20 to 29 give 0.9, and from 30 on the default
    /// passed in is used.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(14, 0.5f)]
    [InlineData(15, 0.75f)]
    [InlineData(19, 0.75f)]
    [InlineData(20, 0.9f)]
    [InlineData(29, 0.9f)]
    [InlineData(30, 0.8f)]
    [InlineData(120, 0.8f)]
    public void TheMeasuredRateChoosesTheRenderScale(int framesPerSecond, float scale) =>
        Assert.Equal(scale, AppSettings.ScaleForFrameRate(framesPerSecond, 0.8f));

    [Theory]
    [InlineData(10, 0.5f)]
    [InlineData(17, 0.75f)]
    [InlineData(25, 0.9f)]
    [InlineData(60, 0.8f)]
    public void ABattleLevelMeasuresItsFirstThreeSeconds(int framesPerSecond, float scale)
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        AppSettings settings = app.GetComponent<AppSettings>()!;
        // 0.8 matches none of the fixed steps, so seeing it in the result means the default was
        // taken.
        settings.defaultRenderScale = 0.8f;
        Goto(app, LevelTables.Battle);
        Host.Delta = 1.0 / framesPerSecond;

        // 2.5 seconds is still inside the three-second window; the further second below goes past
        // its end.
        Host.StepSeconds(2.5);
        Assert.True(settings.isMeasuring);
        Assert.Equal(0, Logs.Count("Render Scale:"));

        Host.StepSeconds(1);
        Assert.False(settings.isMeasuring);
        Assert.Equal(scale, settings.renderScale);
        Assert.Equal(1, Logs.Count(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Render Scale:{scale}")));
    }

    [Fact]
    public void TheCampTakesTheDefaultScaleAndEndsAMeasurementOfTheLevelBefore()
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        AppSettings settings = app.GetComponent<AppSettings>()!;
        settings.defaultRenderScale = 0.8f;
        Goto(app, LevelTables.Battle);
        // At 10 frames per second a finished measurement would choose 0.5, so the 0.8 at the end
        // shows that the camp dropped it.
        Host.Delta = 0.1;
        Host.StepSeconds(1);

        Goto(app, LevelTables.Camp);
        Host.StepSeconds(5);

        Assert.False(settings.isMeasuring);
        Assert.Equal(0.8f, settings.renderScale);
        Assert.Equal(0, Logs.Count("Render Scale:"));
    }

    /// <summary>
    /// The scale is the wanted height over the screen height, held between 0.1 and 1: 1080 / 1280 =
    /// 0.84375, 2440 / 1280 is cut to 1, and 720 / 10000 = 0.072 is raised to 0.1. An undefined
    /// size acts like the native one.
    /// </summary>
    [Theory]
    [InlineData(AppSettings.RenderRes._Native, 1280, 1f)]
    [InlineData(AppSettings.RenderRes._2440p, 1280, 1f)]
    [InlineData(AppSettings.RenderRes._1080p, 1280, 0.84375f)]
    [InlineData(AppSettings.RenderRes._720p, 1280, 0.5625f)]
    [InlineData(AppSettings.RenderRes._720p, 10000, 0.1f)]
    [InlineData((AppSettings.RenderRes)7, 1280, 1f)]
    public void TheSettingSizeAimsAtItsRenderHeight(AppSettings.RenderRes size, int screenHeight, float scale)
    {
        Host.Backend.ScreenSize = (720, screenHeight);
        Host.StepFrames(1);
        var settings = new SceneObject("settings").AddComponent<AppSettings>();
        settings.maxRenderSize = size;

        settings.SetSettingSize();

        Assert.Equal(scale, settings.renderScale, 5);
    }
}
