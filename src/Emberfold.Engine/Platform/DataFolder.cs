namespace Emberfold.Engine;

/// <summary>
/// The persistent data folder (save files, the log). Chosen once by the host: the <c>--data DIR</c> argument,
/// else the <c>EMBERFOLD_DATA</c> environment variable, else "Emberfold" under the user's data folder.
/// The path always ends in "/".
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "EMBERFOLD_DATA";

    public static string PersistentDataPath => RunContext.Current.DataFolderPath ??= Normalise(DefaultPath());

    /// <summary>The application's raw asset folder (asset bundles): the application folder + "/StreamingAssets/".</summary>
    public static string RawPath => Normalise(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));

    /// <summary>The application folder itself, ending in "/".</summary>
    public static string ApplicationPath => Normalise(AppContext.BaseDirectory);

    public static void Use(string? directory)
    {
        string? path = directory is null ? null : Normalise(Path.GetFullPath(directory));
        RunContext.Current.DataFolderPath = path;
        if (path != null)
        {
            Directory.CreateDirectory(path);
        }
    }

    /// <summary>
    /// Makes sure the data folder (the one chosen, else the default) exists and can be used; false, with the reason,
    /// when it cannot be found or created (no home folder, a user data folder that cannot be made ...).
    /// </summary>
    public static bool TryPrepare(out string? error)
    {
        error = null;
        string? path = null;
        try
        {
            path = PersistentDataPath;
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or PlatformNotSupportedException)
        {
            RunContext.Current.DataFolderPath = null;
            error = path == null ? $"the default data folder cannot be found: {e.Message}" : $"the data folder {path} cannot be made: {e.Message}";
            return false;
        }
    }

    // What Linux reports (an I/O error's code) for a lock another process holds, and for a read-only file system.
    private const int WouldBlock = 11;
    private const int ReadOnlyFileSystem = 30;

    /// <summary>The file a run holds locked in the data folder while it uses it, so a second run on the folder is refused.</summary>
    public const string LockFileName = "in-use.lock";

    /// <summary>
    /// Locks the data folder for this process: the returned handle holds the lock until it is disposed (or the process
    /// ends, however it ends). Null, with the reason, when another process holds it or the lock file cannot be made.
    /// A link planted in place of the lock file is removed, never followed.
    /// </summary>
    public static IDisposable? TryLock(out string? error)
    {
        error = null;
        string path = PersistentDataPath + LockFileName;
        try
        {
            if (new FileInfo(path).LinkTarget != null)
            {
                File.Delete(path);
            }

            // A folder, pipe or device of the lock file's name would refuse (or hold up) every start.
            FileStore.ClearForFile(path, "the lock file");

            // FileShare.None takes an exclusive lock on the open file, which a second process cannot take.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (OperatingSystem.IsLinux() && e.HResult == ReadOnlyFileSystem)
        {
            error = $"the data folder {PersistentDataPath} is on a read-only file system, where the game can keep no save ({e.Message})";
            return null;
        }
        catch (IOException e) when (!OperatingSystem.IsLinux() || e.HResult == WouldBlock)
        {
            error = $"the data folder {PersistentDataPath} is in use by another run of the game ({LockFileName} is locked: {e.Message})";
            return null;
        }
        catch (IOException e)
        {
            error = $"the data folder {PersistentDataPath} cannot be locked: {e.Message}";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"the data folder {PersistentDataPath} cannot be locked: {e.Message}";
            return null;
        }
    }

    private static string DefaultPath()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "Emberfold");
    }

    private static string Normalise(string path)
    {
        path = path.Replace('\\', '/');
        return path.EndsWith('/') ? path : path + "/";
    }
}
