using System.Text;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Bench;

/// <summary>
/// The child of tools/saves/kill-saves.sh: checks every save file in a data folder, then writes the player's save set
/// and roster over and over until it is killed. "save-check DIR" only checks.
/// </summary>
internal static class SaveKillLoop
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Runs "save-loop DIR" or "save-check DIR"; the exit code is 1 when a file is unreadable.</summary>
    public static int Run(string mode, string folder)
    {
        Directory.CreateDirectory(folder);
        (int files, List<string> unreadable) = Check(folder);
        Console.WriteLine($"checked {files} files, {unreadable.Count} unreadable{(unreadable.Count > 0 ? ": " + string.Join(", ", unreadable) : string.Empty)}");
        if (mode == "save-check" || unreadable.Count > 0)
        {
            return unreadable.Count > 0 ? 1 : 0;
        }

        var errors = new CapturingLogSink();
        Log.SetSinks(errors);
        (Player.PlayerMgr player, Player.HeroMgr heroes) = SaveSetBenchmarks.BuildSaveSet(folder);
        if (errors.Lines.FirstOrDefault(l => l.Level == LogLevel.Error && l.Message.StartsWith("Save file", StringComparison.Ordinal)) is { Message: { } line })
        {
            Console.WriteLine("load: " + line);
            return 1;
        }

        Console.WriteLine("saving");
        for (long saves = 1; ; saves++)
        {
            player.attributes.ModValue(Core.ECurrency.Coin, 1);
            player.Save();
            heroes.Save();
            Console.WriteLine($"saved {saves}");
        }
    }

    /// <summary>Every save file and backup in the folder that is not one whole JSON object.</summary>
    private static (int Files, List<string> Unreadable) Check(string folder)
    {
        var unreadable = new List<string>();
        string[] files = [.. Directory.GetFiles(folder, "*.ini"), .. Directory.GetFiles(folder, "*.ini.bak")];
        foreach (string file in files.Order(StringComparer.Ordinal))
        {
            byte[] bytes = Utils.DecryptBytesSimple(File.ReadAllBytes(file));
            bool sound;
            try
            {
                sound = bytes.Length > 0 && PlainJson.IsOneObject(() => new StreamReader(new MemoryStream(bytes), Utf8, false), out _);
            }
            catch (DecoderFallbackException)
            {
                sound = false;
            }

            if (!sound)
            {
                unreadable.Add(Path.GetFileName(file));
            }
        }

        return (files.Length, unreadable);
    }
}
