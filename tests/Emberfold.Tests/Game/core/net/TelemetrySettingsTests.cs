/*
 * Feeds command-line arguments to TelemetrySettings.ApplyArguments, then checks the address it
 * leaves in Url and how many warnings it logged. The constructor captures the log before a case
 * runs, so warnings from the parsing are counted.
 */
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Net;

public class TelemetrySettingsTests : RunTestScope
{
    private readonly CapturingLogSink _log;

    public TelemetrySettingsTests() => _log = CaptureLog();

    [Theory]
    [InlineData(new string[0], ":10081/msg", 0)]
    [InlineData(new[] { "--telemetry-host", "http://127.0.0.1", "--telemetry-port", "18081" }, "http://127.0.0.1:18081/msg", 0)]
    [InlineData(new[] { "--headless", "--telemetry-port", "18081", "--frames", "3" }, ":18081/msg", 0)]
    [InlineData(new[] { "--telemetry-host", "http://h", "--telemetry-port", "0" }, "http://h:10081/msg", 1)]
    [InlineData(new[] { "--telemetry-port", "70000" }, ":10081/msg", 1)]
    [InlineData(new[] { "--telemetry-port", "-5" }, ":10081/msg", 1)]
    [InlineData(new[] { "--telemetry-port" }, ":10081/msg", 1)]
    [InlineData(new[] { "--telemetry-host" }, ":10081/msg", 1)]
    public void Arguments_override_the_address_for_a_run_and_bad_values_keep_it(string[] args, string url, int warnings)
    {
        TelemetrySettings.ApplyArguments(args);

        Assert.Equal(url, TelemetrySettings.Url);
        Assert.Equal(warnings, _log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
