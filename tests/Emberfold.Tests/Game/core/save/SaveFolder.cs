using System.Text;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Tests.Core.Save;

/// <summary>A fresh persistent data folder and a log capture for one test; restores both on dispose.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Directory = Path.Combine(Path.GetTempPath(), "emberfold-save-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(Directory);
        Log.AddSink(LogLines);
    }

    public string Directory { get; }

    public CapturingLogSink LogLines { get; } = new();

    public string PathOf(string fileName) => Path.Combine(Directory, fileName);

    /// <summary>Writes <paramref name="text"/> as a save file would hold it: UTF-8, scrambled.</summary>
    public void WriteScrambled(string fileName, string text) =>
        File.WriteAllBytes(PathOf(fileName), Utils.EncryptBytesSimple(Encoding.UTF8.GetBytes(text)));

    /// <summary>The unscrambled text of a save file.</summary>
    public string ReadUnscrambled(string fileName) =>
        Encoding.UTF8.GetString(Utils.DecryptBytesSimple(File.ReadAllBytes(PathOf(fileName))));

    public string[] Files() => System.IO.Directory.GetFileSystemEntries(Directory).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        DataFolder.Use(null);
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
