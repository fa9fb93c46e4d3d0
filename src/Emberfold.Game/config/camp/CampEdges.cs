using System.Numerics;

namespace Emberfold.Config;

/// <summary>The camp's walkable span along x from its open regions, and where its two boundary markers stand.</summary>
/// <param name="Left">The left edge, at most 0.</param>
/// <param name="Right">The right edge, at least 0.</param>
/// <param name="LeftMarker">The left marker's position: that of the region that last moved the left edge, else the origin.</param>
/// <param name="RightMarker">The right marker's position, by the same rule.</param>
public readonly record struct CampEdges(float Left, float Right, Vector3 LeftMarker, Vector3 RightMarker);
