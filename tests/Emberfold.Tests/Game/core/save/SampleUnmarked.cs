namespace Emberfold.Tests.Core.Save;

/// <summary>A class not marked [Serializable]: fields of this type are not saved.</summary>
public class SampleUnmarked
{
    public int number = 3;
}
