using System.Runtime.InteropServices;
using System.Text;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Tests.Core.Save;

/// <summary>A fresh persistent data folder of the test's run and a capture of the run's log; disposing deletes the folder.</summary>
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

    /// <summary>Ends the run as a quit does, so that the next save is the first of a new run.</summary>
    public static void NextRun() => RunContext.Current.Forget();

    /// <summary>
    /// Runs <paramref name="action"/> with this thread's file checks made as an unprivileged user (nobody), so that a
    /// file or folder closed by its permissions is closed to it even when the tests run as root: the file-system id is
    /// the thread's own, and the code under test reads and writes on the calling thread.
    /// </summary>
    public static void AsUnprivileged(Action action)
    {
        uint previous = (uint)SetFsUid(65534);
        try
        {
            action();
        }
        finally
        {
            SetFsUid(previous);
        }
    }

    [DllImport("libc", EntryPoint = "setfsuid")]
    private static extern int SetFsUid(uint fsuid);

    /// <summary>Makes a named pipe (FIFO) called <paramref name="fileName"/> in the folder: opening it to read waits for a writer.</summary>
    public void MakePipe(string fileName)
    {
        if (MakeFifo(PathOf(fileName), 0x1A4) != 0)
        {
            throw new IOException($"mkfifo {fileName} failed: {Marshal.GetLastPInvokeError()}");
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public string[] Files() => System.IO.Directory.GetFileSystemEntries(Directory).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
