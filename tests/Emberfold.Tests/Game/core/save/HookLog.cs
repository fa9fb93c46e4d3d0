using Emberfold.Engine;

namespace Emberfold.Tests.Core.Save;

/// <summary>
/// The order in which the fixtures' save hooks ran (records built by the loader cannot be handed a log), kept by the
/// test's run: the fixtures serve several classes side by side.
/// </summary>
public static class HookLog
{
    private static readonly RunLocal<List<string>> s_calls = new(static () => []);

    public static List<string> Calls => s_calls.Value;
}
