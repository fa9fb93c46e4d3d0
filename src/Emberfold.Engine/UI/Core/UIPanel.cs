using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A root container on the stage. Panels draw in ascending <see cref="SortOrder"/> and are hit-tested in descending
/// order (among equal orders, the one added later is on top). A screen-space panel works in screen pixels from the top
/// left; a world-space panel follows <see cref="FollowTransform"/>: its top left sits where the transform's position
/// projects through <see cref="Camera"/> (the main camera when none), and one of its units spans the transform's
/// scale in world units. A world-space panel behind the camera or on an inactive object is neither drawn nor touched.
/// </summary>
public class UIPanel : UIComponent
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            Stage?.SortPanels();
        }
    }

    public UIRenderMode RenderMode { get; set; }

    public Transform? FollowTransform { get; set; }

    public Camera? Camera { get; set; }

    /// <summary>The stage this panel is on; none when off the stage.</summary>
    public UIStage? Stage { get; internal set; }

    internal long Sequence { get; set; }

    public override Matrix3x2 LocalMatrix
    {
        get
        {
            if (RenderMode == UIRenderMode.WorldSpace)
            {
                return TryWorldMatrix(out Matrix3x2 m) ? m : Matrix3x2.Identity;
            }

            return base.LocalMatrix;
        }
    }

    /// <summary>False when the panel is not shown now (world space behind the camera, no camera, inactive object).</summary>
    public bool IsShown => RenderMode == UIRenderMode.ScreenSpace || TryWorldMatrix(out _);

    /// <summary>The world-space matrix from the panel's units to screen pixels; false when it cannot be shown.</summary>
    public bool TryWorldMatrix(out Matrix3x2 matrix)
    {
        matrix = Matrix3x2.Identity;
        Transform? t = FollowTransform;
        if (t == null || t.SceneObject.IsDestroyed || !t.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        Camera? cam = Camera ?? Camera.Main;
        if (cam == null)
        {
            return false;
        }

        Vector3 p = t.Position;
        Vector3 sp = cam.WorldToScreenPoint(p);
        if (!cam.orthographic && sp.Z <= cam.nearClipPlane)
        {
            return false;
        }

        float unitsPerPixel = cam.orthographic
            ? 2 * cam.orthographicSize / Math.Max(1, Screen.Height)
            : 2 * sp.Z * MathF.Tan(cam.fieldOfView * MathF.PI / 360f) / Math.Max(1, Screen.Height);
        float scale = t.LossyScale.X / Math.Max(1e-9f, unitsPerPixel);
        matrix = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(sp.X, sp.Y);
        return true;
    }
}
