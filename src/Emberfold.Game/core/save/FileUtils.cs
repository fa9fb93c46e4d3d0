using System.Text;
using Emberfold.Engine;
using Newtonsoft.Json;

namespace Pondlark;

/// <summary>
/// Save files: one record per file "&lt;TypeName&gt;.ini" in the persistent data folder, holding the record's JSON text
/// (<see cref="PlainJson"/>) as UTF-8 bytes scrambled with <see cref="Utils.EncryptBytesSimple"/>; no header, no
/// byte-order mark. A save replaces the file atomically and keeps the previous file as "&lt;TypeName&gt;.ini.bak";
/// a load that finds the file unreadable falls back to that backup. All calls run on the main loop.
/// </summary>
public static class FileUtils
{
    /// <summary>Suffix of the backup kept beside each save file: the previous save.</summary>
    public const string BackupSuffix = ".bak";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Writes <paramref name="data"/> (before-save hooks included) to its save file. A null record writes nothing.
    /// The new bytes go to a temporary file that is flushed to disk and then moved over the old file, so a crash at any
    /// point leaves a complete save; when the record cannot be written the old file stays and one line is logged.
    /// </summary>
    public static void SaveToFile<T>(T data)
        where T : class
    {
        if (data == null)
        {
            return;
        }

        string path = SavePath(data.GetType());
        string json;
        try
        {
            json = PlainJson.ToJson(data);
        }
        catch (JsonException e)
        {
            Log.Error($"Save of {FileName(data.GetType())} failed, previous save kept: {e.Message}");
            return;
        }

        byte[] bytes = Utils.EncryptBytesSimple(Utf8.GetBytes(json));
        FileStore.WriteBytesAtomic(path, bytes, path + BackupSuffix);
    }

    /// <summary>
    /// Overwrites the saved fields of <paramref name="data"/> from its save file (after-load hooks included). Without a
    /// file the record is left as it is and nothing is created. A file that cannot be read, is empty, or holds no valid
    /// JSON object is reported in one log line; the backup is then tried, and when it fails too the record keeps its
    /// values.
    /// </summary>
    public static void LoadFromFile<T>(T data)
        where T : class
    {
        if (data == null)
        {
            return;
        }

        string path = SavePath(data.GetType());
        string backup = path + BackupSuffix;
        bool hasMain = FileStore.Exists(path);
        bool hasBackup = FileStore.Exists(backup);
        if (!hasMain && !hasBackup)
        {
            return;
        }

        string name = FileName(data.GetType());
        string? mainError = hasMain ? TryLoad(path, data) : "missing";
        if (mainError == null)
        {
            return;
        }

        if (!hasBackup)
        {
            Log.Error($"Save file {name} unreadable ({mainError}); no backup, values kept");
            return;
        }

        string? backupError = TryLoad(backup, data);
        Log.Error(backupError == null
            ? $"Save file {name} unreadable ({mainError}); restored from {name}{BackupSuffix}"
            : $"Save file {name} unreadable ({mainError}); backup unreadable too ({backupError}); values kept");
    }

    /// <summary>The save file of records of <paramref name="recordType"/>.</summary>
    internal static string SavePath(Type recordType) => DataFolder.PersistentDataPath + FileName(recordType);

    /// <summary>The simple class name (no namespace, no enclosing class, no generic arity) + ".ini".</summary>
    internal static string FileName(Type recordType)
    {
        string name = recordType.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        return (tick < 0 ? name : name[..tick]) + ".ini";
    }

    /// <summary>Reads one file into <paramref name="data"/>; null on success, else the reason (data untouched).</summary>
    private static string? TryLoad(string path, object data)
    {
        byte[]? bytes = FileStore.ReadBytes(path);
        if (bytes == null)
        {
            return "cannot be read";
        }

        if (bytes.Length == 0)
        {
            return "empty";
        }

        string text;
        try
        {
            text = Utf8.GetString(Utils.DecryptBytesSimple(bytes));
        }
        catch (DecoderFallbackException)
        {
            return "not UTF-8 text";
        }

        return PlainJson.TryPopulate(text, data, out string? error) ? null : error;
    }
}
