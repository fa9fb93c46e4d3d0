using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>Marks where light probes were laid out when the level was made; nothing happens at run time.</summary>
public sealed class LightProbeGenerator : Component
{
    /// <summary>A box of probes: its volume, the divisions along each axis and the extra random probes.</summary>
    public sealed class LightProbeArea
    {
        public (Vector3 Center, Vector3 Size) ProbeVolume { get; set; }

        public Vector3 Subdivisions { get; set; } = new(5, 5, 5);

        public int RandomCount { get; set; }
    }
}
