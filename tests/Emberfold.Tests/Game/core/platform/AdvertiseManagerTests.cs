/*
 * Checks that an advertisement's outcome is held until Update and then reported through one
 * callback. Each test calls ShowAdvertise, answers with OnCallbackYes or OnCallbackNo, and steps
 * Update by hand, while _calls records which callback ran and in what order.
 */
using Emberfold.Core;

namespace Emberfold.Tests.Core.Platform;

public sealed class AdvertiseManagerTests : CoreTestScope
{
    private readonly List<string> _calls = [];

    private void Show() => AdvertiseManager.inst.ShowAdvertise(() => _calls.Add("success"), () => _calls.Add("fail"), "hint", "title");

    [Theory]
    [InlineData(true, "success")]
    [InlineData(false, "fail")]
    public void The_result_comes_once_on_the_next_update(bool yes, string expected)
    {
        AdvertiseManager ads = AdvertiseManager.inst;
        Show();
        ads.Update();
        Assert.True(ads.IsRunning);
        Assert.Empty(_calls);

        if (yes)
        {
            ads.OnCallbackYes();
        }
        else
        {
            ads.OnCallbackNo();
        }

        // The answer is only stored here. The first Update below delivers it, and the second shows
        // that it is not delivered again.
        Assert.Empty(_calls);
        ads.Update();
        ads.Update();
        Assert.Equal(new[] { expected }, _calls);
    }

    [Fact]
    public void Without_a_request_an_answer_calls_nothing_and_a_new_request_starts_clean()
    {
        AdvertiseManager ads = AdvertiseManager.inst;
        // An answer with no request pending must not be kept and handed to the next request.
        ads.OnCallbackYes();
        ads.Update();
        Assert.Empty(_calls);

        Show();
        ads.OnCallbackNo();
        ads.Update();
        Show();
        ads.OnCallbackYes();
        ads.Update();

        Assert.Equal(new[] { "fail", "success" }, _calls);
    }

    [Fact]
    public void Missing_callbacks_are_skipped()
    {
        AdvertiseManager.inst.ShowAdvertise(null, null, string.Empty, string.Empty);
        AdvertiseManager.inst.OnCallbackYes();

        AdvertiseManager.inst.Update();

        Assert.False(AdvertiseManager.inst.IsRunning);
    }
}
