using Emberfold.Engine;

namespace Emberfold.Tests.Core.Save;

[Serializable]
// The tests plant files of this record with a few of its members.
[OlderSavesLack]
public class SampleNested
{
    public int number = 7;

    public string text = "nested";
}
