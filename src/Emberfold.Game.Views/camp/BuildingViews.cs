using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>Small setters the building screens share: each leaves a missing widget alone.</summary>
internal static class BuildingViews
{
    public static void SetText(UIObject? obj, string? text)
    {
        if (obj != null)
        {
            obj.Text = text ?? string.Empty;
        }
    }

    public static void SetIcon(UILoader? loader, string? url)
    {
        if (loader != null)
        {
            loader.Url = url;
        }
    }

    public static void SetVisible(UIObject? obj, bool visible)
    {
        if (obj != null)
        {
            obj.Visible = visible;
        }
    }
}
