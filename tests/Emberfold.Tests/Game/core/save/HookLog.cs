namespace Emberfold.Tests.Core.Save;

/// <summary>The order in which the fixtures' save hooks ran (records built by the loader cannot be handed a log).</summary>
public static class HookLog
{
    public static List<string> Calls { get; } = [];
}
