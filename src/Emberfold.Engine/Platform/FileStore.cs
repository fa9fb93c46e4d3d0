using System.Runtime.InteropServices;

namespace Emberfold.Engine;

/// <summary>File access for the persistent data folder. Writes go through a temporary file that replaces the old one.</summary>
public static class FileStore
{
    /// <summary>Suffix of the temporary file a write goes through before it replaces the file.</summary>
    public const string TempSuffix = ".tmp";

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>What stands at a path: nothing, a regular file (through a link too), a folder, or something else.</summary>
    public enum EntryKind
    {
        Missing,
        File,
        Folder,

        /// <summary>A pipe, a device, a socket: opening one for reading can wait for ever.</summary>
        Other,
    }

    /// <summary>What stands at <paramref name="path"/>, following links, without opening it.</summary>
    public static EntryKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return EntryKind.Folder;
        }

        if (!File.Exists(path))
        {
            return EntryKind.Missing;
        }

        if (!OperatingSystem.IsLinux())
        {
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? EntryKind.Other : EntryKind.File;
        }

        try
        {
            // statx has one layout on every Linux: the 16-bit mode stands at byte 28.
            byte[] status = new byte[256];
            if (Statx(AtCurrentFolder, path, 0, StatxType, status) != 0)
            {
                return EntryKind.Missing;
            }

            int type = BitConverter.ToUInt16(status, 28) & 0xF000;
            return type == 0x8000 ? EntryKind.File : type == 0x4000 ? EntryKind.Folder : EntryKind.Other;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return EntryKind.File;
        }
    }

    /// <summary>
    /// Makes sure that what stands at <paramref name="path"/> is a regular file or nothing: a folder, a pipe or a
    /// device there (which a read would open and wait on, or which every write would fail on) is moved aside under a
    /// free name (an empty folder is removed), with one line naming it as <paramref name="what"/> goes there; its content
    /// is not the game's to delete. False when it could not be cleared.
    /// </summary>
    public static bool ClearForFile(string path, string what)
    {
        EntryKind kind = KindOf(path);
        if (kind is EntryKind.Missing or EntryKind.File)
        {
            return true;
        }

        if (kind != EntryKind.Folder)
        {
            return MoveAside(path, "pipe or device", what);
        }

        try
        {
            RemoveDirectoryInTheWay(path, what);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The folder {path} stands where {what} goes and cannot be moved aside: {e.Message}");
            return false;
        }
    }

    /// <summary>Makes sure that what stands at <paramref name="path"/> is a folder or nothing: a file there is moved aside, with one line.</summary>
    public static bool ClearForFolder(string path, string what) =>
        KindOf(path) is EntryKind.Missing or EntryKind.Folder || MoveAside(path, "file", what);

    /// <summary>Moves the entry (not a folder) at <paramref name="path"/> aside under a free name, with one line; false when it stays.</summary>
    private static bool MoveAside(string path, string kind, string what)
    {
        try
        {
            string aside = FreeName(path + ".moved");
            File.Move(path, aside);
            Log.Warning($"Moved the {kind} {path} that stood where {what} goes aside to {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The {kind} {path} stands where {what} goes and cannot be moved aside: {e.Message}");
            return false;
        }
    }

    private const int AtCurrentFolder = -100;

    private const uint StatxType = 1;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] status);

    public static byte[]? ReadBytes(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Read failed: {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/> bytes. Null, with the reason in <paramref name="error"/>,
    /// when it is missing, larger, or cannot be read; the file is never read past the limit.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? error) => ReadBytes(path, maxBytes, out error, out _);

    /// <summary>
    /// As <see cref="ReadBytes(string, long, out string?)"/>; <paramref name="denied"/> tells a file that exists but that
    /// this process may not open (its permissions) from a missing or damaged one.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? error, out bool denied)
    {
        error = null;
        denied = false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > maxBytes)
            {
                error = $"{length} bytes, more than the {maxBytes} a file may hold";
                return null;
            }

            byte[] bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (FileNotFoundException)
        {
            error = "missing";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            denied = true;
            error = $"cannot be opened: {e.Message}";
            return null;
        }
        catch (IOException e)
        {
            error = $"cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>Whether <paramref name="path"/> exists as a file this process may not open for reading.</summary>
    public static bool IsDenied(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return File.Exists(path);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushes it to disk and moves
    /// it over the old file. When <paramref name="keepOldAs"/> is given, the previous file is kept under that name. A
    /// crash at any point leaves either the old file or the new one complete. The temporary file is always made fresh:
    /// a leftover (or a link planted in its place) is removed first, never written through. Returns false (and logs)
    /// when the write failed; the old file then stays as it was.
    /// </summary>
    public static bool WriteBytesAtomic(string path, byte[] bytes, string? keepOldAs = null)
    {
        if (!WriteTemp(path, bytes))
        {
            return false;
        }

        if (CommitTemp(path, keepOldAs))
        {
            return true;
        }

        TryDelete(path + TempSuffix);
        return false;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to the temporary file of <paramref name="path"/> (<paramref name="path"/> +
    /// <see cref="TempSuffix"/>, made fresh) and flushes it to disk, leaving <paramref name="path"/> itself alone until
    /// <see cref="CommitTemp"/> moves it there. False (and logs, the temporary file removed) when the write failed.
    /// </summary>
    public static bool WriteTemp(string path, byte[] bytes)
    {
        string temp = path + TempSuffix;
        try
        {
            string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (directory != null)
            {
                Directory.CreateDirectory(directory);
            }

            using (FileStream stream = CreateFresh(temp))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Write failed: {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Moves the temporary file <see cref="WriteTemp"/> wrote over <paramref name="path"/>, keeping the previous file as
    /// <paramref name="keepOldAs"/> when given. Done again after a crash inside it, it finishes the move. False (and
    /// logs) when the move failed; the temporary file then stays for a later call to move.
    /// </summary>
    public static bool CommitTemp(string path, string? keepOldAs)
    {
        string temp = path + TempSuffix;
        try
        {
            if (keepOldAs != null && File.Exists(path))
            {
                File.Replace(temp, path, keepOldAs, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, path, overwrite: true);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Write failed: {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Removes the file at <paramref name="path"/> when there is one (never a folder); false (and logs) when it stays.</summary>
    public static bool TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Delete failed: {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> as a new, empty file for writing. Whatever stands there (a leftover file or a
    /// symbolic link) is removed first, so nothing is ever written through a link; when something else creates the
    /// file in between, this fails instead of opening it.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists || info.LinkTarget != null)
        {
            File.Delete(path);
        }
        else if (Directory.Exists(path))
        {
            RemoveDirectoryInTheWay(path, "a temporary save file");
        }

        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// A folder where a file belongs would make every write fail: an empty one is removed, one holding anything is
    /// moved aside under a free name (its files are not the game's to delete), with one line.
    /// </summary>
    private static void RemoveDirectoryInTheWay(string path, string what)
    {
        if (!Directory.EnumerateFileSystemEntries(path).Any())
        {
            Directory.Delete(path);
            Log.Warning($"Removed the empty folder {path} that stood where {what} goes");
            return;
        }

        string aside = FreeName(path + ".moved");
        Directory.Move(path, aside);
        Log.Warning($"Moved the folder {path} that stood where {what} goes aside to {aside}");
    }

    /// <summary><paramref name="name"/>, or with 2, 3 ... after it, whichever is free first.</summary>
    private static string FreeName(string name)
    {
        string free = name;
        for (int n = 2; Path.Exists(free); n++)
        {
            free = name + n;
        }

        return free;
    }

    /// <summary>Moves <paramref name="path"/> to <paramref name="target"/>, replacing it; false (and logs) on failure.</summary>
    public static bool TryMove(string path, string target)
    {
        try
        {
            File.Move(path, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Move failed: {path} to {target}: {e.Message}");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (!Directory.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }
}
