using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// The debug line drawer: passes of coloured segments (points taken in pairs) drawn over the scene through the main
/// camera each frame. <see cref="Instance"/> is the last one created.
/// </summary>
public sealed class LineRender : Component
{
    public readonly List<LinePass> passList = [];
    public Material? lineMaterial;

    public static LineRender? Instance => RunContext.Current.Part<LineRenderState>().instance;

    public void Clear() => passList.Clear();

    public void BeginPass(Color color) => passList.Add(new LinePass { color = color });

    /// <summary>Adds a segment to the current pass (a red pass is begun when there is none).</summary>
    public void PushLine(Vector3 beg, Vector3 end)
    {
        if (passList.Count == 0)
        {
            BeginPass(LinePass.DefaultColor);
        }

        List<Vector3> list = passList[^1].m_List;
        list.Add(beg);
        list.Add(end);
    }

    /// <summary>Draws every pass: its segments projected through the main camera, skipping those behind it.</summary>
    public void DrawLines()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        ScreenProjection projection = camera.ScreenProjection();
        foreach (LinePass pass in passList)
        {
            for (int i = 0; i + 1 < pass.m_List.Count; i += 2)
            {
                Vector3 a = projection.Project(pass.m_List[i]), b = projection.Project(pass.m_List[i + 1]);
                if (a.Z > camera.nearClipPlane && b.Z > camera.nearClipPlane)
                {
                    Gui.Line(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 1f, pass.color);
                }
            }
        }
    }

    protected override void Awake() => RunContext.Current.Part<LineRenderState>().instance = this;

    protected override void OnGUI() => DrawLines();
}

/// <summary>One colour of segments.</summary>
public sealed class LinePass
{
    public static readonly Color DefaultColor = new(1f, 0f, 0f, 1f);

    public Color color = DefaultColor;
    public List<Vector3> m_List = [];
}

/// <summary>The drawer of the current run.</summary>
public sealed class LineRenderState
{
    internal LineRender? instance;
}
