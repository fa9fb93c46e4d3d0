namespace Emberfold.Tests.Engine;

/// <summary>The screens and the desktop host keep no settable static of their own either (see <see cref="RunContextTests"/>).</summary>
public sealed class ViewLayerStaticsTests
{
    [Theory]
    [InlineData("Emberfold.Game.Views")]
    [InlineData("Emberfold")]
    public void No_layer_of_the_screens_keeps_a_settable_static_property_of_its_own(string assembly)
    {
        string[] offenders = RunContextTests.SettableStatics(assembly);
        Assert.True(offenders.Length == 0, "settable statics outside the run context: " + string.Join(", ", offenders));
    }
}
