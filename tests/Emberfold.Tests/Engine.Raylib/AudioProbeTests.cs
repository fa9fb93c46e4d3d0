using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Engine.Raylib;

public sealed class AudioProbeTests
{
    public static TheoryData<string?, bool, string?, bool> Machines() => new()
    {
        // No sound system, or one without cards, and no server: surely silent.
        { null, false, null, false },
        { "--- no soundcards ---\n", false, null, false },
        { "   \n", false, "", false },
        // A card, a server's socket or a named server may each give sound.
        { " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", false, null, true },
        { null, true, null, true },
        { "--- no soundcards ---\n", false, "tcp:10.0.0.2", true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_device_is_opened_unless_the_machine_surely_has_no_sound(string? cards, bool socket, string? server, bool expected) =>
        Assert.Equal(expected, AudioProbe.MayHaveSound(cards, socket, server));
}
