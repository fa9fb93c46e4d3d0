namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Whether this machine has any sound output before raylib is asked to open one. Without a sound card and without a
/// sound server, opening the device only fills the error output with the sound library's complaints (some thirty
/// lines) before it fails; the game then says once, in its own words, that it goes on silent.
/// </summary>
public static class AudioProbe
{
    /// <summary>False only when the machine surely has no sound output; anywhere else, and when unsure, true.</summary>
    public static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        string? cards = null;
        try
        {
            cards = File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : null;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }

        return MayHaveSound(cards, SoundServerSockets().Any(File.Exists), Environment.GetEnvironmentVariable("PULSE_SERVER"));
    }

    /// <summary>
    /// The rule: a sound card listed in <paramref name="asoundCards"/> (the kernel's card list, none when the sound
    /// system is absent), a sound server's socket, or a named sound server each may give sound.
    /// </summary>
    public static bool MayHaveSound(string? asoundCards, bool serverSocket, string? pulseServer)
    {
        bool card = !string.IsNullOrWhiteSpace(asoundCards) && !asoundCards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        return card || serverSocket || !string.IsNullOrEmpty(pulseServer);
    }

    private static IEnumerable<string> SoundServerSockets()
    {
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime))
        {
            yield return Path.Combine(runtime, "pulse", "native");
            yield return Path.Combine(runtime, "pipewire-0");
        }

        yield return "/run/pulse/native";
        yield return "/var/run/pulse/native";
    }
}
