using System.Security.Cryptography;
using System.Text;
using Emberfold.Core;
using Emberfold.Engine;
using Newtonsoft.Json;

namespace Pondlark;

/// <summary>
/// Save files: one record per file "&lt;TypeName&gt;.ini" in the persistent data folder, holding the record's JSON text
/// (<see cref="PlainJson"/>) as UTF-8 bytes scrambled with <see cref="Utils.EncryptBytesSimple"/>; no header, no
/// byte-order mark. A save replaces the file atomically. All calls run on the main loop.
/// </summary>
/// <remarks>
/// The backup "&lt;TypeName&gt;.ini.bak" holds the last copy known to be good: the first save of a run moves the file
/// there only when this run read it back as sound; later saves of the run replace the file alone. A file that could
/// not be read (or held members that did not fit) is moved aside as "&lt;TypeName&gt;.ini.broken" before the first save
/// replaces it, so its bytes can still be recovered. A load that finds the file damaged falls back to the backup, and
/// when that fails too the record keeps the values it had (its defaults at start-up). A record whose load read a
/// table that did not load is not saved in that run: its files stay as they are. So is a record whose file or backup
/// exists but may not be opened (its permissions): that is the player's save closed to the game, not a damaged one.
/// </remarks>
public static class FileUtils
{
    /// <summary>Suffix of the backup kept beside each save file: the last copy known to be good.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Suffix of a damaged save file moved aside before a save replaced it.</summary>
    public const string BrokenSuffix = ".broken";

    /// <summary>Largest save file read (far above any real one); a larger file counts as damaged.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The file beside the save files that commits a save set of several records: while it stands, the temporary files
    /// it names are the saved set, which the next start moves into place.
    /// </summary>
    public const string CommitFileName = "save-set.commit";

    /// <summary>The first line of a commit file.</summary>
    private const string CommitHeader = "Emberfold save set";

    /// <summary>Largest commit file read: a line per record of a set.</summary>
    private const int MaxCommitBytes = 64 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private enum Condition
    {
        /// <summary>Read back as sound in this run: the first save keeps it as the backup.</summary>
        Sound,

        /// <summary>Damaged or unreadable: the first save moves it aside as the broken copy.</summary>
        Damaged,

        /// <summary>This run has kept or moved aside the earlier file already; later saves replace the file alone.</summary>
        Settled,
    }

    /// <summary>What this run knows of the save files: how each stood when read, the ones held back, the failed saves.</summary>
    private sealed class RunState : IRunPart
    {
        public readonly Dictionary<string, Condition> Files = new(StringComparer.Ordinal);

        public readonly Dictionary<string, string> Held = new(StringComparer.Ordinal);

        public readonly List<string> Unsaved = [];

        /// <summary>Per save file, a hash of the bytes this run last wrote to it.</summary>
        public readonly Dictionary<string, byte[]> Written = new(StringComparer.Ordinal);

        /// <summary>Whether this run has settled what the last save set left (see <see cref="FileUtils.Settle"/>).</summary>
        public bool Settled;

        public void Forget()
        {
            Settled = false;
            Written.Clear();
            Files.Clear();
            Held.Clear();
            Unsaved.Clear();
        }
    }

    private static RunState Run => RunContext.Current.Part<RunState>();

    /// <summary>
    /// Writes <paramref name="data"/> (before-save hooks included) to its save file; true when it was written. A null
    /// record writes nothing. It is a save set of one record (<see cref="SaveSet"/>): the new bytes go to a temporary
    /// file that is flushed to disk and then moved over the old file, so a crash at any point leaves a complete save;
    /// when the record cannot be written the old file stays, one line is logged and the file is named by
    /// <see cref="TakeUnsaved"/>.
    /// </summary>
    public static bool SaveToFile<T>(T data)
        where T : class => data == null || SaveSet([data]);

    /// <summary>
    /// Writes the records as one save set, which lands whole or not at all: every record's new bytes go to its
    /// temporary file first, flushed to disk; then the commit file (<see cref="CommitFileName"/>) naming them is
    /// written, which is the moment the set counts as saved; then each temporary file is moved over its save file and
    /// the commit file is removed. A stop before the commit file stands leaves the last set as it was (the next start
    /// drops the temporary files); a stop after it is finished by the next start. A record this run may not save (held
    /// back, closed by its permissions, not writable) is left out of the set and named by <see cref="TakeUnsaved"/>;
    /// when a temporary file cannot be written, nothing of the set lands. A record whose bytes are the ones this run
    /// last wrote to its file is not written again (its file already holds that moment), unless
    /// <paramref name="unchangedToo"/>. True when every record was written (or stood as it was).
    /// </summary>
    public static bool SaveSet(IEnumerable<object?> records, bool unchangedToo = false)
    {
        RunState run = Run;
        Settle(run);
        var staged = new List<(string Path, string Name, string? Keep, byte[] Hash)>();
        bool all = true;
        object[] set = [.. records.OfType<object>()];
        foreach (object data in set)
        {
            string path = SavePath(data.GetType());
            string name = FileName(data.GetType());
            if (Stage(run, data, path, name) is not { } bytes)
            {
                all = false;
                continue;
            }

            byte[] hash = SHA256.HashData(bytes);
            if (!unchangedToo && run.Written.TryGetValue(path, out byte[]? last) && last.AsSpan().SequenceEqual(hash) && StandsAsWritten(path, bytes.Length))
            {
                continue;
            }

            string? keep = ConditionOf(run, path) switch
            {
                Condition.Sound => BackupSuffix,
                Condition.Damaged => BrokenSuffix,
                _ => null,
            };
            if (!FileStore.WriteTemp(path, bytes))
            {
                foreach ((string written, _, _, _) in staged)
                {
                    FileStore.TryDeleteFile(written + FileStore.TempSuffix);
                }

                string[] names = [.. set.Select(r => FileName(r.GetType()))];
                run.Unsaved.AddRange(names);
                if (names.Length > 1)
                {
                    Log.Error($"Save of {name} failed: nothing of this save of {names.Length} files is written, the previous save stays whole");
                }

                return false;
            }

            staged.Add((path, name, keep, hash));
        }

        if (staged.Count > 1 && !FileStore.WriteBytesAtomic(CommitPath, Utf8.GetBytes(CommitText(staged.Select(s => (s.Name, s.Keep))))))
        {
            foreach ((string path, _, _, _) in staged)
            {
                FileStore.TryDeleteFile(path + FileStore.TempSuffix);
            }

            run.Unsaved.AddRange(staged.Select(s => s.Name));
            return false;
        }

        bool moved = true;
        foreach ((string path, string name, string? keep, byte[] hash) in staged)
        {
            if (FileStore.CommitTemp(path, keep == null ? null : path + keep))
            {
                run.Files[path] = Condition.Settled;
                run.Written[path] = hash;
            }
            else
            {
                // The set is saved: the next save (or start) finishes the move from the commit file.
                moved = false;
                run.Unsaved.Add(name);
            }
        }

        if (staged.Count > 1 && moved)
        {
            FileStore.TryDeleteFile(CommitPath);
        }

        return all && moved;
    }

    /// <summary>Whether the save file is still there at the length this run wrote (nothing outside the game removed or cut it).</summary>
    private static bool StandsAsWritten(string path, int length)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length == length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The record's bytes as its save file holds them; null, with the reason logged once, when it may not be saved in this run.</summary>
    private static byte[]? Stage(RunState run, object data, string path, string name)
    {
        if (run.Held.ContainsKey(path) || !ClearForSaveFiles(run, path))
        {
            run.Unsaved.Add(name);
            return null;
        }

        if (!run.Files.ContainsKey(path) && FileStore.Exists(path) && FileStore.IsDenied(path))
        {
            run.Held[path] = "cannot be opened";
            Log.Error($"Save file {name} exists but cannot be opened (its permissions): it is not saved in this run and stays as it is");
            run.Unsaved.Add(name);
            return null;
        }

        try
        {
            return Utils.EncryptBytesSimple(Utf8.GetBytes(PlainJson.ToJson(data)));
        }
        catch (JsonException e)
        {
            Log.Error($"Save of {name} failed, previous save kept: {e.Message}");
            run.Unsaved.Add(name);
            return null;
        }
    }

    /// <summary>
    /// Moves aside a folder, pipe or device standing where the save file, its backup or its broken copy goes: a read
    /// would wait on a pipe for ever, and a folder would block the record's saves for good. False, the record held back
    /// for the run, when one cannot be moved.
    /// </summary>
    private static bool ClearForSaveFiles(RunState run, string path)
    {
        if (FileStore.ClearForFile(path, "a save file") && FileStore.ClearForFile(path + BackupSuffix, "a save file's backup")
            && FileStore.ClearForFile(path + BrokenSuffix, "a damaged save file's copy"))
        {
            return true;
        }

        run.Held[path] = "something that cannot be moved stands in its place";
        return false;
    }

    /// <summary>The commit file's text: one line per save file of the set, its name and the name its previous file is kept under.</summary>
    private static string CommitText(IEnumerable<(string Name, string? Keep)> files) =>
        CommitHeader + "\n" + string.Concat(files.Select(f => $"{f.Name}\t{f.Keep}\n"));

    /// <summary>
    /// Once a run, before its first read or save: finishes a save set whose commit file stands (its temporary files are
    /// moved over the save files, keeping the previous files as the set said), or drops the temporary files of one that
    /// was stopped before its commit, so the save files are one whole set. One line when there was something to do.
    /// </summary>
    private static void Settle(RunState run)
    {
        if (run.Settled)
        {
            return;
        }

        run.Settled = true;
        string folder = SaveFolder;
        if (!Directory.Exists(folder))
        {
            return;
        }

        var found = new List<string>();
        try
        {
            // Only regular files are temporary files of a save; a pipe or a device of that name is moved aside.
            foreach (string temp in Directory.GetFiles(folder, "*.ini" + FileStore.TempSuffix))
            {
                if (FileStore.KindOf(temp) == FileStore.EntryKind.File)
                {
                    found.Add(Path.GetFileName(temp));
                }
                else
                {
                    FileStore.ClearForFile(temp, "a temporary save file");
                }
            }

            FileStore.ClearForFile(CommitPath, "the commit file of the save set");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save folder {folder} cannot be listed: {e.Message}");
            return;
        }

        string[] temps = [.. found.Order(StringComparer.Ordinal)];

        if (File.Exists(CommitPath))
        {
            IReadOnlyList<(string Name, string? Keep)>? files = ReadCommit(out string? problem);
            files ??= temps.Select(t => (t[..^FileStore.TempSuffix.Length], (string?)null)).ToList();
            int moved = 0;
            bool done = true;
            foreach ((string name, string? keep) in files)
            {
                string path = folder + name;
                if (!File.Exists(path + FileStore.TempSuffix))
                {
                    continue;
                }

                if (FileStore.CommitTemp(path, keep == null ? null : path + keep))
                {
                    moved++;
                }
                else
                {
                    done = false;
                }
            }

            if (moved > 0)
            {
                Log.Warning($"Save set: the last save was stopped after it was complete; {moved} of its file(s) moved into place now{(problem == null ? string.Empty : $" (its commit file {problem}, so every temporary save file was taken)")}");
            }

            if (done)
            {
                FileStore.TryDeleteFile(CommitPath);
            }

            return;
        }

        string commitTemp = CommitPath + FileStore.TempSuffix;
        if (temps.Length == 0 && !File.Exists(commitTemp))
        {
            return;
        }

        foreach (string temp in temps)
        {
            FileStore.TryDeleteFile(folder + temp);
        }

        FileStore.TryDeleteFile(commitTemp);
        Log.Warning($"Save set: the last save was stopped before it was complete; its {temps.Length} temporary file(s) dropped, the save before it is read ({OutsideText.FewOf(temps)})");
    }

    /// <summary>The save files and kept names the commit file lists; null, with the reason, when it cannot be read.</summary>
    private static List<(string Name, string? Keep)>? ReadCommit(out string? problem)
    {
        problem = null;
        byte[]? bytes = FileStore.ReadBytes(CommitPath, MaxCommitBytes, out string? error);
        if (bytes == null)
        {
            problem = error ?? "cannot be read";
            return null;
        }

        string text;
        try
        {
            text = Utf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "is not text";
            return null;
        }

        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines[0] != CommitHeader)
        {
            problem = "does not begin as one does";
            return null;
        }

        var files = new List<(string, string?)>();
        foreach (string line in lines.Skip(1))
        {
            string[] parts = line.Split('\t');
            string name = parts[0];
            string keep = parts.Length > 1 ? parts[1] : string.Empty;
            // Only plain save file names of this folder: a name with a path in it is not one this game wrote.
            if (parts.Length != 2 || !name.EndsWith(".ini", StringComparison.Ordinal) || name != Path.GetFileName(name) || name.Contains('\\', StringComparison.Ordinal)
                || keep is not ("" or BackupSuffix or BrokenSuffix))
            {
                problem = $"holds a line that is not a save file's ({OutsideText.ForLog(line, 60)})";
                return null;
            }

            files.Add((name, keep.Length == 0 ? null : keep));
        }

        return files;
    }

    /// <summary>
    /// Overwrites the saved fields of <paramref name="data"/> from its save file (after-load hooks included). Without a
    /// file the record is left as it is and nothing is created. A file that cannot be read, is empty or too large, holds
    /// no valid JSON object, holds a member that does not fit its field, or makes an after-load hook fail is damaged:
    /// the backup is tried first; when it is no better, the file's readable members are taken (a member that does not
    /// fit keeps the field's value), and when nothing is readable the record keeps the values it had. One line is
    /// logged for the file.
    /// </summary>
    public static void LoadFromFile<T>(T data)
        where T : class
    {
        if (data == null)
        {
            return;
        }

        RunState run = Run;
        Settle(run);
        string path = SavePath(data.GetType());
        string backup = path + BackupSuffix;
        if (!ClearForSaveFiles(run, path))
        {
            return;
        }

        bool hasMain = FileStore.Exists(path);
        bool hasBackup = FileStore.Exists(backup);
        if (!hasMain && !hasBackup)
        {
            return;
        }

        string name = FileName(data.GetType());
        string[] denied = new[] { path, backup }.Where(f => FileStore.Exists(f) && FileStore.IsDenied(f)).ToArray();
        if (denied.Length > 0)
        {
            // Not a damaged file: the player's save is there but closed to this process. Never written over.
            string files = string.Join(" and ", denied.Select(Path.GetFileName));
            run.Held[path] = "cannot be opened";
            Log.Error($"Save file {files} exists but cannot be opened (its permissions): {name} is not saved in this run and its files stay as they are");
            if (denied.Contains(path) && (!hasBackup || denied.Contains(backup)))
            {
                return;
            }

            hasBackup &= !denied.Contains(backup);
        }

        HashSet<string> failedTables = DataMgr.BeginFailedTableWatch();
        try
        {
            string? message = Load(data, path, hasMain, denied.Contains(path), backup, hasBackup, name, out Condition condition);
            run.Files[path] = condition;
            if (message != null)
            {
                Log.Error(message);
            }
        }
        finally
        {
            DataMgr.EndFailedTableWatch();
        }

        if (failedTables.Count > 0)
        {
            string tables = string.Join(", ", failedTables.Order(StringComparer.Ordinal));
            run.Held[path] = tables;
            Log.Error($"Save file {name} is read against table(s) {tables} that did not load; it is not saved in this run and its files stay as they are");
        }
    }

    /// <summary>The names of the files whose save failed or was held back since the last call, and forgets them.</summary>
    public static IReadOnlyList<string> TakeUnsaved()
    {
        RunState run = Run;
        string[] names = run.Unsaved.Distinct(StringComparer.Ordinal).ToArray();
        run.Unsaved.Clear();
        return names;
    }

    /// <summary>The save file of records of <paramref name="recordType"/>.</summary>
    internal static string SavePath(Type recordType) => SaveFolder + FileName(recordType);

    /// <summary>The folder of the save files, ending in "/": the data folder, or the copy a development run works on.</summary>
    private static string SaveFolder => GameContext.Current.SaveFolder ?? DataFolder.PersistentDataPath;

    /// <summary>The subfolder of the data folder a development run keeps its copy of the player's records in.</summary>
    public const string DevelopmentFolderName = "development";

    /// <summary>
    /// Makes this run read and write its records in a fresh copy of the data folder's save files, in
    /// <see cref="DevelopmentFolderName"/> beside them: what the run does to the records lands in the copy, and the
    /// player's own files are never opened for writing. The copy of the last development run is replaced. False, with
    /// the reason, when the copy cannot be made; the run must then not start.
    /// </summary>
    public static bool WorkOnCopy(out string? folder, out string? error)
    {
        string from = DataFolder.PersistentDataPath;
        string copy = from + DevelopmentFolderName + "/";
        folder = copy;
        error = null;
        try
        {
            // A link is removed, never followed: the old files of the copy are deleted below, and only there.
            string bare = copy.TrimEnd('/');
            if (new FileInfo(bare).LinkTarget != null)
            {
                File.Delete(bare);
            }

            if (!FileStore.ClearForFolder(bare, "the development copy of the records"))
            {
                error = $"{copy} cannot be made";
                return false;
            }

            Directory.CreateDirectory(copy);
            foreach (string old in Directory.GetFiles(copy).Where(IsSaveFileName))
            {
                File.Delete(old);
            }

            foreach (string file in Directory.GetFiles(from).Where(IsSaveFileName))
            {
                if (FileStore.KindOf(file) == FileStore.EntryKind.File)
                {
                    File.Copy(file, copy + Path.GetFileName(file), overwrite: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{copy} cannot be made: {e.Message}";
            return false;
        }

        GameContext.Current.SaveFolder = copy;
        return true;
    }

    /// <summary>A file of the save layer: a save file, its backup, broken copy or temporary file, or the commit file.</summary>
    private static bool IsSaveFileName(string path)
    {
        string name = Path.GetFileName(path);
        return name.StartsWith(CommitFileName, StringComparison.Ordinal)
            || name.EndsWith(".ini", StringComparison.Ordinal)
            || name.EndsWith(".ini" + BackupSuffix, StringComparison.Ordinal)
            || name.EndsWith(".ini" + BrokenSuffix, StringComparison.Ordinal)
            || name.EndsWith(".ini" + FileStore.TempSuffix, StringComparison.Ordinal);
    }

    private static string CommitPath => SaveFolder + CommitFileName;

    /// <summary>The simple class name (no namespace, no enclosing class, no generic arity) + ".ini".</summary>
    internal static string FileName(Type recordType)
    {
        string name = recordType.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        return (tick < 0 ? name : name[..tick]) + ".ini";
    }

    /// <summary>Reads the file, else the backup, into the record; the log line to write, or null when the file was sound.</summary>
    private static string? Load(object data, string path, bool hasMain, bool mainDenied, string backup, bool hasBackup, string name, out Condition condition)
    {
        var snapshot = new Snapshot(data);
        Reading main = mainDenied ? Reading.Failed("cannot be opened") : hasMain ? Read(path, data, snapshot) : Reading.Missing;
        if (main.Sound)
        {
            condition = Condition.Sound;
            return null;
        }

        // A missing file with a backup beside it: the backup stays the good copy until a later run reads a sound file.
        condition = hasMain ? Condition.Damaged : Condition.Settled;
        string what = $"Save file {name} {main.Describe()}";
        if (!hasBackup)
        {
            return what + (main.Applied ? "; no backup, the other members read" : "; no backup, values kept");
        }

        snapshot.Restore();
        Reading fromBackup = Read(backup, data, snapshot);
        if (fromBackup.Sound)
        {
            return $"{what}; restored from {name}{BackupSuffix}";
        }

        string backupWhat = $"; backup {fromBackup.Describe(" too")}";
        snapshot.Restore();
        if (main.Applied && Read(path, data, snapshot).Applied)
        {
            return what + backupWhat + "; the other members of the file read";
        }

        if (fromBackup.Applied && Read(backup, data, snapshot).Applied)
        {
            return what + backupWhat + $"; the other members of {name}{BackupSuffix} read";
        }

        return what + backupWhat + "; values kept";
    }

    /// <summary>Reads one file into <paramref name="data"/>.</summary>
    private static Reading Read(string path, object data, Snapshot snapshot)
    {
        byte[]? bytes = FileStore.ReadBytes(path, MaxFileBytes, out string? error);
        if (bytes == null)
        {
            return Reading.Failed(error ?? "cannot be read");
        }

        if (bytes.Length == 0)
        {
            return Reading.Failed("empty");
        }

        Utils.DecryptBytesSimple(bytes);
        TextReader Open() => new StreamReader(new MemoryStream(bytes, writable: false), Utf8, detectEncodingFromByteOrderMarks: false);
        try
        {
            if (!PlainJson.IsOneObject(Open, out error))
            {
                return Reading.Failed(error ?? "not a JSON object");
            }
        }
        catch (DecoderFallbackException)
        {
            return Reading.Failed("not UTF-8 text");
        }

        snapshot.Take();
        var problems = new List<string>();
        try
        {
            PlainJson.TryPopulate(Open, data, problems, out _, exactMembers: true);
        }
        catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException))
        {
            // An after-load hook failed on what the file held: the record is in an unknown state.
            snapshot.Restore();
            return Reading.Failed($"failed after load ({e.GetType().Name}: {e.Message})");
        }

        return problems.Count == 0 ? Reading.Ok : Reading.Partly(problems);
    }

    private static Condition ConditionOf(RunState run, string path)
    {
        if (run.Files.TryGetValue(path, out Condition known))
        {
            return known;
        }

        // A file this run has not read: keep it as the backup only when it reads back as a JSON object.
        if (!FileStore.Exists(path))
        {
            return Condition.Settled;
        }

        byte[]? bytes = FileStore.ReadBytes(path, MaxFileBytes, out _);
        if (bytes == null || bytes.Length == 0)
        {
            return Condition.Damaged;
        }

        Utils.DecryptBytesSimple(bytes);
        try
        {
            return PlainJson.IsOneObject(() => new StreamReader(new MemoryStream(bytes), Utf8, false), out _)
                ? Condition.Sound
                : Condition.Damaged;
        }
        catch (DecoderFallbackException)
        {
            return Condition.Damaged;
        }
    }

    /// <summary>What one file gave: sound, read with members skipped, or nothing.</summary>
    private sealed record Reading(bool Sound, bool Applied, string? Error, IReadOnlyList<string> Problems)
    {
        public static readonly Reading Ok = new(true, true, null, []);

        public static readonly Reading Missing = Failed("missing");

        public static Reading Failed(string error) => new(false, false, OutsideText.ForLog(error, PlainJson.MaxProblemChars), []);

        public static Reading Partly(IReadOnlyList<string> problems) => new(false, true, null, problems);

        public string Describe(string also = "") => Error != null
            ? $"unreadable{also} ({Error})"
            : $"damaged{also} ({Problems.Count} member(s) do not fit their fields: {string.Join("; ", Problems)})";
    }

    /// <summary>The record's saved fields as they stood before the first read, to put back after a read that went wrong.</summary>
    private sealed class Snapshot(object data)
    {
        private string? _json;
        private bool _taken;

        public void Take()
        {
            if (_taken)
            {
                return;
            }

            _taken = true;
            try
            {
                _json = PlainJson.ToJson(data);
            }
            catch (JsonException)
            {
                _json = null;
            }
        }

        public void Restore()
        {
            if (_json == null)
            {
                return;
            }

            try
            {
                PlainJson.TryPopulate(_json, data, out _);
            }
            catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException))
            {
                Log.Error($"{data.GetType().Name}: its values could not be put back ({e.Message})");
            }
        }
    }
}
