namespace Emberfold.Engine;

/// <summary>Toolkit-wide settings.</summary>
public static class UIConfig
{
    /// <summary>The font name texts use when they name none; every text is drawn with the shipped font.</summary>
    public static string DefaultFont { get; set; } = string.Empty;

    /// <summary>Pixels a touch must move before a scroll pane or a draggable takes it as a drag.</summary>
    public static float TouchDragThreshold { get; set; } = 10;

    /// <summary>The same for the mouse.</summary>
    public static float MouseDragThreshold { get; set; } = 5;

    /// <summary>The drag threshold of the pointer in use: the touch setting on touch screens, the mouse setting otherwise.</summary>
    public static float DragThreshold => Input.TouchSupported ? TouchDragThreshold : MouseDragThreshold;

    /// <summary>Off: controller page changes set gear values at once instead of tweening them.</summary>
    public static bool AnimateControllerChanges { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public static float LineSpacing { get; set; } = 1.25f;

    /// <summary>Scale a button takes while pressed (1: none).</summary>
    public static float ButtonDownScale { get; set; } = 0.95f;
}
