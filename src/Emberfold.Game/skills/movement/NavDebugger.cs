using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>Shows the navigation surface: its triangulation as green edges on the line drawer of the same object.</summary>
public sealed class NavDebugger : Component
{
    public static readonly Color EdgeColor = new(0.3f, 0.95f, 0.45f, 0.55f);

    public readonly List<Tri> m_colTri = [];
    public Mesh? m_OriginalNav;

    public static NavDebugger? Instance => RunContext.Current.Part<NavDebuggerState>().instance;

    /// <summary>Rebuilds the triangle list and the mesh from the current surface and pushes every triangle's edges.</summary>
    public void DebugShowOriginalNav()
    {
        LineRender drawer = SceneObject.GetOrAddComponent<LineRender>();
        drawer.Clear();
        NavMeshTriangulation tri = NavMesh.CalculateTriangulation();
        m_OriginalNav = new Mesh();
        m_OriginalNav.Set(tri.vertices, tri.indices);
        m_colTri.Clear();
        for (int i = 0; i + 2 < tri.indices.Length; i += 3)
        {
            m_colTri.Add(new Tri(tri.vertices[tri.indices[i]], tri.vertices[tri.indices[i + 1]], tri.vertices[tri.indices[i + 2]]));
        }

        drawer.BeginPass(EdgeColor);
        Vector3 lift = new(0, 0.03f, 0);
        foreach (Tri t in m_colTri)
        {
            drawer.PushLine(t.a + lift, t.b + lift);
            drawer.PushLine(t.b + lift, t.c + lift);
            drawer.PushLine(t.a + lift, t.c + lift);
        }
    }

    protected override void Awake()
    {
        RunContext.Current.Part<NavDebuggerState>().instance = this;
        SceneObject.GetOrAddComponent<LineRender>();
    }

    /// <summary>One triangle of the surface.</summary>
    public readonly record struct Tri(Vector3 a, Vector3 b, Vector3 c);
}

/// <summary>The debugger of the current run.</summary>
public sealed class NavDebuggerState
{
    internal NavDebugger? instance;
}
