using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Save;

/// <summary>A record with one field of each kind the save files write, and of each kind they leave out.</summary>
// The tests plant files of this record with a few of its members.
[OlderSavesLack]
public class SampleRecord : SampleBase
{
    // A visible static field, which the save files must leave out.
#pragma warning disable CA2211
    public static int staticValue = 5;
#pragma warning restore CA2211

    public const int ConstValue = 6;

    public readonly int readOnlyValue = 8;

    public long big = 1;
    public long negative;
    public ulong unsignedBig;
    public uint allOnes;
    public int count;
    public short small;
    public byte octet;
    public bool flag;
    public float single;
    public double precise;
    public string? text = "default";
    public SampleKind kind;
    public Vector3 position;
    public List<int> numbers = [1, 2, 3];
    public List<long> stamps = [];
    public string[] names = ["a"];
    public SampleNested nested = new();
    public List<SampleNested> nestedList = [];

    [SaveField]
    private int marked = 10;

    private int unmarked = 11;

    [NonSerialized]
    public int notSaved = 12;

    public Dictionary<string, int> dictionary = new() { ["keep"] = 1 };

    public DateTime when = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public SampleUnmarked unmarkedClass = new();

    public int Property { get; set; } = 13;

    public int Marked
    {
        get => marked;
        set => marked = value;
    }

    public int Unmarked
    {
        get => unmarked;
        set => unmarked = value;
    }
}
