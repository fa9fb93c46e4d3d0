/*
 * Checks how HyperlinkHelper turns a configured link and its arguments into a parsed action and
 * hands it to a handler. The constructor loads four link templates, and each test calls
 * ProcessHyLink by id, then reads the kept link, the last dispatched action, the dispatch count or
 * the log.
 */
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

public sealed class HyperlinkHelperTests : Emberfold.Tests.Core.CoreTestScope
{
    public HyperlinkHelperTests()
    {
        // The templates are format strings, so literal braces are doubled: row 1 with "SetView"
        // becomes {"Action":"OpenUi","View":"SetView"}. Row 2 leaves its braces single on purpose,
        // which makes filling it fail.
        TableFixture.Load<HYLINK_CONFIG>(TableFixture.Keyed(
            (1u, new HYLINK_CONFIG { Id = 1, Hylink = "{{\"Action\":\"OpenUi\",\"View\":\"{0}\"}}" }),
            (2u, new HYLINK_CONFIG { Id = 2, Hylink = "{\"Action\":\"OpenUi\"}" }),
            (3u, new HYLINK_CONFIG { Id = 3, Hylink = "{{\"Action\":\"Dialog\",\"Text\":{0}}}" }),
            (4u, new HYLINK_CONFIG { Id = 4, Hylink = "{{\"Action\":\"Pickup\"}}" })));
    }

    [Fact]
    public void ALinkFilledFromItsArgumentsReachesItsHandler()
    {
        Assert.False(HyperlinkHelper.CheckAction(HyperlinkHelper.s_OpenUi));

        HyperlinkHelper.ProcessHyLink(1, ["SetView"]);

        Assert.True(HyperlinkHelper.CheckAction(HyperlinkHelper.s_OpenUi));
        Assert.Equal("SetView", HyperlinkHelper.handle!["View"]!.GetValue<string>());
        Assert.Equal(HyperlinkHelper.s_OpenUi, HyperlinkHelper.lastDispatched);
    }

    [Fact]
    public void AnUndoubledBraceIsLoggedAndTheLinkBeforeItStaysWithoutRunningAgain()
    {
        HyperlinkHelper.ProcessHyLink(3, [7]);
        Assert.Equal(HyperlinkHelper.s_Dialog, HyperlinkHelper.lastDispatched);
        Assert.Equal(1, HyperlinkHelper.dispatchCount);

        // Row 2 fails on its braces and 99 has no row; the two log texts differ by a space after
        // the colon.
        HyperlinkHelper.ProcessHyLink(2, []);
        HyperlinkHelper.ProcessHyLink(99, []);

        // Neither failure dispatched the link kept from before.
        Assert.Equal(1, HyperlinkHelper.dispatchCount);

        Assert.Equal(1, Logs.Count("ProcessHyLink failed:2"));
        Assert.Equal(1, Logs.Count("ProcessHyLink failed: 99"));
        Assert.True(HyperlinkHelper.CheckAction(HyperlinkHelper.s_Dialog));
        Assert.Equal(HyperlinkHelper.s_Dialog, HyperlinkHelper.lastDispatched);
    }

    [Fact]
    public void AnActionWithoutHandlerIsParsedButNotDispatched()
    {
        // The link is kept, so CheckAction finds it, yet lastDispatched stays null.
        HyperlinkHelper.ProcessHyLink(4, []);

        Assert.True(HyperlinkHelper.CheckAction(HyperlinkHelper.s_Pickup));
        Assert.Null(HyperlinkHelper.lastDispatched);
    }
}
