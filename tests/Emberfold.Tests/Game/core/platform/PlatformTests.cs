/*
 * Covers the desktop and Android platform objects and the tracking calls that take their device id
 * from them. FakeJavaBridge plays the Java side, and RecordingAnalytics turns each service call
 * into a line of text so that order and arguments can be compared at once. Tests set
 * TrackingManager.Service, and where needed PlatformInterface.Override, before they call
 * TrackingManager, because its calls go to whatever is set there. Log lines are counted through
 * the sink captured in the constructor.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Platform;

public sealed class PlatformTests : RunTestScope
{
    private readonly CapturingLogSink _log;

    public PlatformTests() => _log = CaptureLog();

    [Fact]
    public void The_desktop_platform_has_no_device_id_and_no_notch()
    {
        PlatformInterface.IBase platform = PlatformInterface.Instance();

        Assert.IsType<PlatformPc>(platform);
        Assert.Equal("uid_null", platform.GetDeviceID());
        Assert.Equal(0, platform.GetNotchHeight());
        // Instance hands out the same object on repeated calls.
        Assert.Same(platform, PlatformInterface.Instance());
    }

    /// <summary>
    /// The columns are bridge, expected id, warnings and errors. A throwing device tool costs a
    /// warning, while a null answer or a missing class falls back silently. A missing activity logs
    /// an error but does not stop the id from being read, as the fifth case shows; with no bridge
    /// at all there is the error and the fallback.
    /// </summary>
    public static TheoryData<FakeJavaBridge?, string, int, int> AndroidCases => new()
    {
        { new FakeJavaBridge("activity", true, () => "A1B2"), "A1B2", 0, 0 },
        { new FakeJavaBridge("activity", true, () => throw new InvalidOperationException("no permission")), "device_null", 1, 0 },
        { new FakeJavaBridge("activity", true, () => null), "device_null", 0, 0 },
        { new FakeJavaBridge("activity", false, () => "A1B2"), "device_null", 0, 0 },
        { new FakeJavaBridge(null, true, () => "A1B2"), "A1B2", 0, 1 },
        { null, "device_null", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(AndroidCases))]
    public void The_android_device_id_falls_back_to_device_null(FakeJavaBridge? bridge, string id, int warnings, int errors)
    {
        var android = new PlatformAndroid(bridge);

        Assert.Equal(id, android.GetDeviceID());
        Assert.Equal(0, android.GetNotchHeight());
        // The message is matched in full, so the text of the Java exception has to reach the log.
        Assert.Equal(warnings, _log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == "qvtools GetDeviceId: no permission"));
        Assert.Equal(errors, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "AndroidManger curActivity is null !"));
    }

    [Fact]
    public void Activity_calls_go_to_the_current_activity_and_do_nothing_without_one()
    {
        var bridge = new FakeJavaBridge("activity", true, () => "id");
        var android = new PlatformAndroid(bridge);

        android.CallFun("Vibrate");
        android.CallFun("Share", ["text"]);
        int answer = android.CallFun<int>("GetBattery", []);
        // This platform has no activity, so the call must return without throwing. It has a bridge
        // of its own, and the list checked below belongs to the first one.
        new PlatformAndroid(new FakeJavaBridge(null, false, () => null)).CallFun("Vibrate");

        // 42 is the fake's answer to a call with an int return type, so the value came back
        // through the generic overload.
        Assert.Equal(42, answer);
        Assert.Equal(new[] { "Vibrate", "Share", "GetBattery" }, bridge.ActivityCalls.Select(c => c.Method));
    }

    [Fact]
    public void Sign_in_with_a_failing_device_sdk_uses_device_null_and_still_sends_elogin()
    {
        var analytics = new RecordingAnalytics();
        TrackingManager.Service = analytics;
        // The override makes TrackSignIn ask this Android platform for the id, and the bridge
        // throws when it does.
        PlatformInterface.Override = new PlatformAndroid(new FakeJavaBridge("activity", true, () => throw new InvalidOperationException("no permission")));

        TrackingManager.TrackSignIn();

        // The failed lookup changes the id but must not stop the elogin event that follows the
        // sign-in.
        Assert.Equal(new[] { $"signin device_null {TrackingSettings.ChannelName}", "event elogin" }, analytics.Calls);
        Assert.Equal(1, _log.Count("TrackSignIn: device_null"));
    }

    [Fact]
    public void Start_sign_off_and_level_reach_the_service_in_order()
    {
        var analytics = new RecordingAnalytics();
        TrackingManager.Service = analytics;

        TrackingManager.Init();
        TrackingManager.TrackSignIn();
        TrackingManager.TrackUserLevel(7);
        TrackingManager.TrackSignOff();

        // Sign-in is followed by its event, whereas sign-off is preceded by its own: elogout goes
        // out before the service is told the user left. The id is uid_null because the desktop
        // platform is in use.
        Assert.Equal(
            new[]
            {
                $"start {TrackingSettings.AppKey} {TrackingSettings.ChannelName}",
                $"signin uid_null {TrackingSettings.ChannelName}",
                "event elogin",
                "level 7",
                "event elogout",
                "signoff",
            },
            analytics.Calls);
        // The text after the colon is what the recording service returned from Start.
        Assert.Equal(1, _log.Count("device info :test-device"));
        Assert.Equal(1, _log.Count("TrackUserLevel"));
        Assert.Equal(1, _log.Count("TrackSignOff"));
    }

    [Fact]
    public void The_local_sink_writes_each_call_to_the_log()
    {
        TrackingManager.Service = new LogAnalyticsService();

        TrackingManager.Init();
        TrackingManager.TrackSignIn();
        TrackingManager.TrackUserLevel(3);
        TrackingManager.TrackSignOff();

        // Init writes one line, sign-in two, the level one and sign-off two: 1 + 2 + 1 + 2 = 6.
        Assert.Equal(6, _log.Count("Analytics: "));
        Assert.Equal(1, _log.Count("Analytics: event elogin"));
        Assert.Equal(1, _log.Count("Analytics: user level 3"));
    }

    [Fact]
    public void The_settings_have_the_shape_the_service_expects()
    {
        // Checks the form alone, 24 lowercase hexadecimal digits, so another key of the same form
        // still passes.
        Assert.Matches("^[0-9a-f]{24}$", TrackingSettings.AppKey);
        Assert.Matches("^[a-z0-9_]+$", TrackingSettings.ChannelName);
    }

    private sealed class RecordingAnalytics : IAnalyticsService
    {
        public List<string> Calls { get; } = [];

        public string Start(string appKey, string channel, bool ownLogging)
        {
            // The ownLogging argument is left out of the recorded text, so these tests do not
            // check it.
            Calls.Add($"start {appKey} {channel}");
            return "test-device";
        }

        public void SignIn(string id, string provider) => Calls.Add($"signin {id} {provider}");

        public void SignOff() => Calls.Add("signoff");

        public void Event(string eventId) => Calls.Add($"event {eventId}");

        public void SetUserLevel(int level) => Calls.Add($"level {level}");
    }
}
