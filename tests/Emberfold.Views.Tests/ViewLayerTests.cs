namespace Emberfold.Tests;

/// <summary>The screens sit on the rules and never reach the window backend or the host (see <see cref="LayerTests"/>).</summary>
public sealed class ViewLayerTests
{
    [Fact]
    public void The_screens_reference_no_layer_above_them() =>
        LayerTests.ReferencesNone("Emberfold.Game.Views", ["Emberfold.Engine.Raylib", "Raylib-cs", "Emberfold"]);
}
