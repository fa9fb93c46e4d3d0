using Emberfold.Engine;

namespace Emberfold.Tests.Core.Save;

/// <summary>Base class of <see cref="SampleRecord"/>: its fields come first in the saved text.</summary>
// The tests plant files of this record with a few of its members.
[OlderSavesLack]
public class SampleBase
{
    public int baseValue = 1;
}
