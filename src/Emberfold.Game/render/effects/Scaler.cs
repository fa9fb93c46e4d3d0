using Emberfold.Engine;

namespace Emberfold.Render;

/// <summary>A marker level scenes carry; it does nothing at run time.</summary>
public sealed class Scaler : Component
{
}
