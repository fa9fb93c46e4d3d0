using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>Marks where light probes were laid out when the level was made; nothing happens at run time.</summary>
public sealed class LightProbeGenerator : Component
{
}
