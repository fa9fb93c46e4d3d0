using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>A list saved as a whole record: JSON form {"target":[...]}.</summary>
[Serializable]
public class Serialization<T>
{
    [SaveField]
    private List<T> target;

    public Serialization(List<T> target)
    {
        this.target = target;
    }

    private Serialization()
    {
        target = [];
    }

    public List<T> ToList() => target;
}
