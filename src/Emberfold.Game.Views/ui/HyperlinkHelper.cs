using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>
/// Clickable links in texts: a link template of <see cref="HYLINK_CONFIG"/> is a composite format text (literal braces
/// doubled) whose result, filled with the link's arguments, is a JSON object; its member "Action" picks the handler.
/// No text links to anything yet and the handlers are empty until their actions are designed.
/// </summary>
public static class HyperlinkHelper
{
    public const string s_DemonRisk = "DemonRisk";
    public const string s_OpenUi = "OpenUi";
    public const string s_Dialog = "Dialog";
    public const string s_Pickup = "Pickup";

    /// <summary>The link parsed last; none at start.</summary>
    public static JsonNode? handle => State.Handle;

    /// <summary>How many links this run has dispatched to a handler.</summary>
    internal static int dispatchCount => State.Dispatches;

    /// <summary>The action of the last link dispatched and reaching a handler; none before.</summary>
    internal static string? lastDispatched => State.LastDispatched;

    private static LinkState State => RunContext.Current.Part<LinkState>();

    /// <summary>
    /// Parses link <paramref name="id"/> with <paramref name="ps"/> and dispatches it. A link that does not parse (no row, bad
    /// braces, no JSON) is logged and nothing is dispatched, so an earlier link never runs a second time in its place.
    /// </summary>
    public static void ProcessHyLink(uint id, object[] ps)
    {
        if (ParseData(id, ps))
        {
            ProcessHyLink();
        }
    }

    /// <summary>Parses link <paramref name="id"/> into <see cref="handle"/>; false (logged, <see cref="handle"/> kept) when it fails.</summary>
    public static bool ParseData(uint id, object[] ps)
    {
        try
        {
            HYLINK_CONFIG? row = DataMgr.GetData<HYLINK_CONFIG>(id);
            if (row == null)
            {
                Log.Error($"ProcessHyLink failed: {id} (no such link)");
                return false;
            }

            string text = string.Format(CultureInfo.InvariantCulture, row.Hylink, ps ?? []);
            JsonNode? node = JsonNode.Parse(text);
            if (node is not JsonObject)
            {
                throw new FormatException($"\"{text}\" is no JSON object");
            }

            State.Handle = node;
            return true;
        }
        catch (Exception ex) when (ex is FormatException or JsonException or ArgumentException)
        {
            Log.Error(ex.Message);
            Log.Error($"ProcessHyLink failed:{id}");
            return false;
        }
    }

    /// <summary>Dispatches <see cref="handle"/> when there is one.</summary>
    public static void ProcessHyLink()
    {
        if (State.Handle != null)
        {
            OnUriEvent(null);
        }
    }

    /// <summary>True when a link is parsed and its "Action" is <paramref name="name"/>.</summary>
    public static bool CheckAction(string name) => ActionOf(State.Handle) is { } action && action == name;

    /// <summary>The dispatch step: "DemonRisk", "OpenUi" and "Dialog" in this order; any other action is ignored.</summary>
    public static void OnUriEvent(Action? successCb)
    {
        JsonNode? link = State.Handle;
        string? action = ActionOf(link);
        if (string.IsNullOrEmpty(action))
        {
            return;
        }

        if (action == s_DemonRisk)
        {
            State.LastDispatched = action;
            State.Dispatches++;
            OnSignRisk();
        }
        else if (action == s_OpenUi)
        {
            State.LastDispatched = action;
            State.Dispatches++;
            OpenUI(link!);
        }
        else if (action == s_Dialog)
        {
            State.LastDispatched = action;
            State.Dispatches++;
        }
    }

    /// <summary>The handler of "DemonRisk"; the action has no effect yet.</summary>
    public static void OnSignRisk()
    {
    }

    /// <summary>The handler of "OpenUi"; the action has no effect yet.</summary>
    public static void OpenUI(JsonNode node)
    {
    }

    private static string? ActionOf(JsonNode? link)
    {
        try
        {
            return link?["Action"] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The links of one run.</summary>
    public sealed class LinkState
    {
        internal JsonNode? Handle { get; set; }

        internal string? LastDispatched { get; set; }

        internal int Dispatches { get; set; }
    }
}
