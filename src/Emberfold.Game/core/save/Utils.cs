using System.Reflection;
using System.Text;

namespace Pondlark;

/// <summary>Shared helpers. This part holds the save-file scrambler and its key.</summary>
public static partial class Utils
{
    /// <summary>Name of the assembly metadata entry that carries the key text (the build property SaveKeyText).</summary>
    internal const string KeyMetadataName = "SaveKeyText";

    /// <summary>Length of the key text, in characters and in UTF-8 bytes.</summary>
    public const int KeyLength = 12;

    private static string? _keyText;

    /// <summary>The key text of the save-file scrambling: 12 ASCII characters fixed by the build configuration.</summary>
    public static string GetKey() => _keyText ??= ReadKeyText();

    /// <summary>XORs byte i of <paramref name="array"/> with key byte (i mod 12), in place; returns the same array.</summary>
    public static byte[] EncryptBytesSimple(byte[] array) => Scramble(array);

    /// <summary>The inverse of <see cref="EncryptBytesSimple"/>, which is the same operation.</summary>
    public static byte[] DecryptBytesSimple(byte[] array) => Scramble(array);

    private static byte[] Scramble(byte[] array)
    {
        if (array == null || array.Length == 0)
        {
            return array!;
        }

        byte[] key = Encoding.UTF8.GetBytes(GetKey());
        for (int i = 0; i < array.Length; i++)
        {
            array[i] ^= key[i % key.Length];
        }

        return array;
    }

    private static string ReadKeyText()
    {
        string? text = typeof(Utils).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == KeyMetadataName)?.Value;
        if (text == null || text.Length != KeyLength || Encoding.UTF8.GetByteCount(text) != KeyLength)
        {
            // The build checks the setting; reaching this means the assembly was built without it.
            throw new InvalidOperationException($"The build setting {KeyMetadataName} must be {KeyLength} ASCII characters.");
        }

        return text;
    }
}
