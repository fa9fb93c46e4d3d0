using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>
/// A flat quarter disc in the object's x-y plane, from 180 to 90 degrees, given to the object's mesh filter and to a
/// mesh collider added beside it when created. The angle takes part only in the cache test: the disc is always a quarter.
/// </summary>
public sealed class RecoveryMesh : Component
{
    public float radius = 2f;

    public float angleDegree = 100f;

    public int segments = 10;

    public int angleDegreePrecision = 1000;

    public int radiusPrecision = 1000;

    public MeshFilter? meshFilter;

    public MeshCollider? meshCollider;

    public SectorMeshCreator creator = new();

    protected override void Awake()
    {
        meshCollider = SceneObject.AddComponent<MeshCollider>();
        meshFilter = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        Mesh? mesh = creator.CreateMesh(radius, angleDegree, segments, angleDegreePrecision, radiusPrecision);
        meshFilter.sharedMesh = mesh;
        meshCollider.sharedMesh = mesh;
    }

    /// <summary>Builds the disc and keeps the last one while the parameters stay within the precisions.</summary>
    public sealed class SectorMeshCreator
    {
        public float radius;

        public float angleDegree;

        public int segments;

        public Mesh? cacheMesh;

        public Mesh? CreateMesh(float radius, float angleDegree, int segments, int angleDegreePrecision, int radiusPrecision)
        {
            if (cacheMesh != null && !checkDiff(radius, angleDegree, segments, angleDegreePrecision, radiusPrecision))
            {
                return cacheMesh;
            }

            Mesh? built = Create(radius, segments);
            if (built != null)
            {
                cacheMesh = built;
                this.radius = radius;
                this.angleDegree = angleDegree;
                this.segments = segments;
            }

            return cacheMesh;
        }

        /// <summary>True when the parameters differ from the cached mesh's by a precision step or more.</summary>
        public bool checkDiff(float radius, float angleDegree, int segments, int angleDegreePrecision, int radiusPrecision) =>
            segments != this.segments
            || (int)((angleDegree - this.angleDegree) * angleDegreePrecision) != 0
            || (int)((radius - this.radius) * radiusPrecision) != 0;

        private static Mesh Create(float radius, int segments)
        {
            segments = Math.Max(1, segments);
            var vertices = new Vector3[segments + 2];
            var uvs = new Vector2[segments + 2];
            var triangles = new int[segments * 3];
            float step = MathF.PI / 2 / segments;
            for (int i = 1; i <= segments + 1; i++)
            {
                float a = MathF.PI - ((i - 1) * step);
                vertices[i] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            }

            for (int i = 0; i < vertices.Length; i++)
            {
                uvs[i] = new Vector2(vertices[i].X, vertices[i].Y);
            }

            for (int k = 0; k < segments; k++)
            {
                triangles[(k * 3) + 1] = k + 1;
                triangles[(k * 3) + 2] = k + 2;
            }

            var normals = new Vector3[vertices.Length];
            Array.Fill(normals, -Vector3.UnitZ);
            var mesh = new Mesh();
            mesh.Set(vertices, triangles, normals, uvs);
            return mesh;
        }
    }
}
