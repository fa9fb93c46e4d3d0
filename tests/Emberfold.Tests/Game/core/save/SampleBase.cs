namespace Emberfold.Tests.Core.Save;

/// <summary>Base class of <see cref="SampleRecord"/>: its fields come first in the saved text.</summary>
public class SampleBase
{
    public int baseValue = 1;
}
