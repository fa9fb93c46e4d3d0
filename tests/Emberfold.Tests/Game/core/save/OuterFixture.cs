namespace Emberfold.Tests.Core.Save;

/// <summary>Holds a nested record class, whose save file is named after the nested class alone.</summary>
public static class OuterFixture
{
    public class InnerData
    {
        public int value;
    }
}
