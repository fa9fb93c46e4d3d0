using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Every mouse button and key change the window system reports, in order, even when a press and its release arrive
/// between two frames (raylib keeps only the state at the end of its poll, so a quick tap would vanish). raylib links
/// its windowing library in without exporting it; its functions are found through the library file's symbol table,
/// checked against an exported neighbour. Our handlers record each change and pass it on to raylib's, so raylib's
/// own state stays whole. Where the symbols cannot be found (another build of raylib, another system) the window
/// falls back to raylib's once-a-frame state, with one log line.
/// </summary>
internal static unsafe class GlfwEvents
{
    /// <summary>Actions of a button or key change.</summary>
    public const int Release = 0;
    public const int Press = 1;
    public const int Repeat = 2;

    private static readonly List<(int Button, int Action)> Buttons = [];
    private static readonly List<(int Key, int Action)> Keys = [];

    // The library file's symbols, read once (a window may be opened again in the same run).
    private static Dictionary<string, ulong>? _symbols;

    private static delegate* unmanaged[Cdecl]<void> _pollEvents;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;

    /// <summary>True once the handlers are installed on the open window.</summary>
    public static bool Active { get; private set; }

    /// <summary>Installs the handlers on the current window; false (and a log line) when that is not possible here.</summary>
    public static bool Install()
    {
        if (Active)
        {
            return true;
        }

        string? why = null;
        try
        {
            if (!OperatingSystem.IsLinux())
            {
                why = "only read on Linux";
            }
            else if (Resolve(out nint current, out nint setButton, out nint setKey, out nint poll, out why))
            {
                nint window = ((delegate* unmanaged[Cdecl]<nint>)current)();
                if (window == 0)
                {
                    why = "no current window";
                }
                else
                {
                    var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setButton;
                    _raylibButton = set(window, &OnButton);
                    var setK = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)setKey;
                    _raylibKey = setK(window, &OnKey);
                    _pollEvents = (delegate* unmanaged[Cdecl]<void>)poll;
                    Active = true;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
        }

        if (!Active)
        {
            Log.Info($"Input is read once a frame (a press and release between two frames count as none): {why}.");
        }

        return Active;
    }

    /// <summary>Forgets the window's handlers (at close).</summary>
    public static void Uninstall()
    {
        Active = false;
        _pollEvents = null;
        Buttons.Clear();
        Keys.Clear();
    }

    /// <summary>Reads the window system's waiting events now, into raylib's state and our queue.</summary>
    public static void Poll()
    {
        if (Active)
        {
            _pollEvents();
        }
    }

    /// <summary>Moves the button changes since the last call into <paramref name="into"/>, in order.</summary>
    public static void TakeButtons(List<(int Button, int Action)> into)
    {
        into.AddRange(Buttons);
        Buttons.Clear();
    }

    /// <summary>Moves the key changes since the last call into <paramref name="into"/>, in order.</summary>
    public static void TakeKeys(List<(int Key, int Action)> into)
    {
        into.AddRange(Keys);
        Keys.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Buttons.Add((button, action));
        if (_raylibButton != null)
        {
            _raylibButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Keys.Add((key, action));
        if (_raylibKey != null)
        {
            _raylibKey(window, key, scancode, action, mods);
        }
    }

    private static bool Resolve(out nint current, out nint setButton, out nint setKey, out nint poll, out string? why)
    {
        current = setButton = setKey = poll = 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, nameof(Raylib.PollInputEvents), out nint exported))
        {
            why = "raylib's library was not found";
            return false;
        }

        if (dladdr(exported, out DlInfo info) == 0 || info.FileName == 0 || info.Base == 0)
        {
            why = "raylib's library file is unknown";
            return false;
        }

        string path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        Dictionary<string, ulong> symbols = _symbols ??= ElfSymbols.Read(File.ReadAllBytes(path),
            [nameof(Raylib.PollInputEvents), "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwPollEvents"]);
        if (!symbols.TryGetValue(nameof(Raylib.PollInputEvents), out ulong check) || info.Base + (nint)check != exported)
        {
            why = "raylib's symbol table does not match the loaded library";
            return false;
        }

        if (!symbols.TryGetValue("glfwGetCurrentContext", out ulong c) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong b)
            || !symbols.TryGetValue("glfwSetKeyCallback", out ulong k) || !symbols.TryGetValue("glfwPollEvents", out ulong p))
        {
            why = "raylib's library has no windowing symbols";
            return false;
        }

        current = info.Base + (nint)c;
        setButton = info.Base + (nint)b;
        setKey = info.Base + (nint)k;
        poll = info.Base + (nint)p;
        why = null;
        return true;
    }

    [DllImport("libc.so.6")]
    private static extern int dladdr(nint address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}

/// <summary>Finds named symbols in the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>The values of those of <paramref name="names"/> the file's symbol table holds; empty for another kind of file.</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            return found;
        }

        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        ulong length = (ulong)file.Length;
        if (sectionSize < 64 || sectionsAt > length || (ulong)(sectionSize * sectionCount) > length - sectionsAt)
        {
            return found;
        }

        var wanted = new List<(string Name, byte[] Bytes)>();
        foreach (string n in names)
        {
            wanted.Add((n, System.Text.Encoding.UTF8.GetBytes(n)));
        }

        for (int s = 0; s < sectionCount; s++)
        {
            ReadOnlySpan<byte> header = file.Slice((int)sectionsAt + (s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (link >= sectionCount || entry < 24 || at > length || size > length - at)
            {
                continue;
            }

            ReadOnlySpan<byte> strings = file.Slice((int)sectionsAt + (link * sectionSize), sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt > length || stringsSize > length - stringsAt)
            {
                continue;
            }

            ReadOnlySpan<byte> table = file.Slice((int)stringsAt, (int)stringsSize);
            for (ulong e = 0; e + entry <= size; e += entry)
            {
                ReadOnlySpan<byte> symbol = file.Slice((int)(at + e), 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= table.Length)
                {
                    continue;
                }

                ReadOnlySpan<byte> rest = table[nameAt..];
                int end = rest.IndexOf((byte)0);
                ReadOnlySpan<byte> name = end < 0 ? rest : rest[..end];
                foreach ((string n, byte[] bytes) in wanted)
                {
                    if (name.SequenceEqual(bytes))
                    {
                        found.TryAdd(n, BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]));
                    }
                }
            }
        }

        return found;
    }
}
