/*
 * Checks that ElfSymbols.Read finds named symbols in the raylib library beside the test build, and
 * that input it cannot parse yields an empty result instead of an exception. Raylib() supplies the
 * real bytes, or an empty array where the Linux library is absent. The first test then ends early,
 * while the damage cases fall back on small made-up headers and still run.
 */
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

public sealed class ElfSymbolsTests
{
    private static byte[] Raylib()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native");
        string path = Path.Combine(dir, "libraylib.so");
        return File.Exists(path) ? File.ReadAllBytes(path) : [];
    }

    [Fact]
    public void The_windowing_functions_raylib_links_in_are_found_in_its_symbol_table()
    {
        byte[] file = Raylib();
        if (file.Length == 0)
        {
            return; // Not a Linux build of the tests: there is no such file to read.
        }

        Dictionary<string, ulong> found = ElfSymbols.Read(file, ["PollInputEvents", "glfwPollEvents", "glfwSetKeyCallback", "noSuchSymbol"]);

        Assert.Equal(["PollInputEvents", "glfwPollEvents", "glfwSetKeyCallback"], found.Keys.Order(StringComparer.Ordinal));
        // noSuchSymbol is asked for too, so a name that is not found must be left out rather than
        // returned with address 0.
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    public static TheoryData<string> Damaged => new() { "empty", "not ELF", "header only", "cut in half", "section table far away" };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_gives_no_symbols_and_no_exception(string damage)
    {
        byte[] real = Raylib();
        byte[] file = damage switch
        {
            "empty" => [],
            "not ELF" => "MZ this is no ELF file, only some text long enough to be a header. padding padding"u8.ToArray(),
            "header only" => real.Length > 0 ? real[..64] : new byte[64],
            "cut in half" => real.Length > 0 ? real[..(real.Length / 2)] : new byte[64],
            _ => FarSections(real),
        };

        Dictionary<string, ulong> found = ElfSymbols.Read(file, ["PollInputEvents"]);

        Assert.Empty(found);
    }

    private static byte[] FarSections(byte[] real)
    {
        byte[] copy = real.Length > 0 ? (byte[])real.Clone() : [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, .. new byte[58]];
        // In a 64-bit ELF header, offset 0x28 holds the section table's file offset. This value
        // lies so near the top of the range that adding 9 wraps to 0, so a bounds check that adds
        // before comparing would be fooled.
        BitConverter.TryWriteBytes(copy.AsSpan(0x28), ulong.MaxValue - 8);
        return copy;
    }
}
