using System.Numerics;
using Emberfold.Core;
using Google.Protobuf.Collections;

namespace Emberfold.Config;

/// <summary>
/// A stretch of the camp along x that opens with its region feature (<c>regionId</c>, an <c>NEW_FEATURES</c> row of
/// type 2): <c>boundary</c> holds its left and right edge, the markers stand where this region ends the camp.
/// </summary>
public sealed partial class REGION
{
    /// <summary>The <c>NEW_FEATURES.type</c> of the region features.</summary>
    public const uint RegionFeatureType = 2;

    /// <summary>The left marker's position; the origin unless <c>leftMarker</c> holds exactly x, y and z.</summary>
    public Vector3 leftMarkerPosition => ToPoint(LeftMarker);

    /// <summary>The right marker's position; the origin unless <c>rightMarker</c> holds exactly x, y and z.</summary>
    public Vector3 rightMarkerPosition => ToPoint(RightMarker);

    /// <summary>
    /// The rows, in table order, whose <c>regionId</c> is a region feature that <paramref name="isUnlocked"/> accepts;
    /// a row naming no region feature never opens.
    /// </summary>
    public static List<REGION> GetOpen(Func<uint, bool> isUnlocked) =>
        DataMgr.FindAll<REGION>(region =>
            DataMgr.GetData<NEW_FEATURES>(region.RegionId) is { Type: RegionFeatureType } && isUnlocked(region.RegionId));

    /// <summary>
    /// The camp's edges over <paramref name="openRegions"/> in order: both start at 0; the left takes every smaller
    /// <c>boundary[0]</c>, the right every larger <c>boundary[1]</c>, and the region that last moved an edge gives that
    /// side's marker. A region with fewer than two boundary values is skipped, logged.
    /// </summary>
    public static CampEdges Combine(IEnumerable<REGION> openRegions)
    {
        float left = 0f;
        float right = 0f;
        Vector3 leftMarker = Vector3.Zero;
        Vector3 rightMarker = Vector3.Zero;
        foreach (REGION region in openRegions)
        {
            if (region.Boundary.Count < 2)
            {
                TableLog.Error($"REGION {region.RegionId}: boundary holds {region.Boundary.Count} values, where a left and a right edge are needed; the region is left out.");
                continue;
            }

            if (region.Boundary[0] < left)
            {
                left = region.Boundary[0];
                leftMarker = region.leftMarkerPosition;
            }

            if (region.Boundary[1] > right)
            {
                right = region.Boundary[1];
                rightMarker = region.rightMarkerPosition;
            }
        }

        return new CampEdges(left, right, leftMarker, rightMarker);
    }

    private static Vector3 ToPoint(RepeatedField<float> values) =>
        values.Count == 3 ? new Vector3(values[0], values[1], values[2]) : Vector3.Zero;
}
