namespace Emberfold.Tests.Core.Save;

[Serializable]
public class SampleNested
{
    public int number = 7;

    public string text = "nested";
}
