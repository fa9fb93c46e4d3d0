namespace Emberfold.Core;

/// <summary>Names of the events on the view manager's bus.</summary>
public static class UIEvent
{
    /// <summary>A view opened; argument: the view (<c>IViewCtrl</c>).</summary>
    public const string OnOpenView = "OnOpenView";

    /// <summary>A view closed; argument: the view (<c>IViewCtrl</c>).</summary>
    public const string OnCloseView = "OnCloseView";

    /// <summary>A common box became current; argument: the box (<c>IViewCtrl</c>).</summary>
    public const string OnOpenCMMBoX = "OnOpenCMMBoX";

    /// <summary>A common box's close button was pressed; no argument.</summary>
    public const string OnCloseCMMBoX = "OnCloseCMMBoX";
}
