using System.Text;

namespace Emberfold.Engine;

/// <summary>A raw-byte resource (tables, authored text). <see cref="Text"/> decodes the bytes as UTF-8.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    public string Text => Encoding.UTF8.GetString(Bytes);
}
