namespace Emberfold.Engine;

/// <summary>Toolkit-wide settings of the run (<see cref="RunContext.UI"/>).</summary>
public static class UIConfig
{
    private static RunContext.UISettings S => RunContext.Current.UI;

    /// <summary>The font name texts use when they name none; every text is drawn with the shipped font.</summary>
    public static string DefaultFont { get => S.DefaultFont; set => S.DefaultFont = value; }

    /// <summary>Pixels a touch must move before a scroll pane or a draggable takes it as a drag.</summary>
    public static float TouchDragThreshold { get => S.TouchDragThreshold; set => S.TouchDragThreshold = value; }

    /// <summary>The same for the mouse.</summary>
    public static float MouseDragThreshold { get => S.MouseDragThreshold; set => S.MouseDragThreshold = value; }

    /// <summary>The drag threshold of the pointer in use: the touch setting on touch screens, the mouse setting otherwise.</summary>
    public static float DragThreshold => Input.TouchSupported ? TouchDragThreshold : MouseDragThreshold;

    /// <summary>Off: controller page changes set gear values at once instead of tweening them.</summary>
    public static bool AnimateControllerChanges { get => S.AnimateControllerChanges; set => S.AnimateControllerChanges = value; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public static float LineSpacing { get => S.LineSpacing; set => S.LineSpacing = value; }

    /// <summary>Scale a button takes while pressed (1: none).</summary>
    public static float ButtonDownScale { get => S.ButtonDownScale; set => S.ButtonDownScale = value; }
}
