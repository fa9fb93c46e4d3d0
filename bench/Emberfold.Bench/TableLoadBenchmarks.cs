using BenchmarkDotNet.Attributes;
using Emberfold.Core;

namespace Emberfold.Bench;

/// <summary>Loading and parsing every baked table, as the start-up does once all files have arrived.</summary>
[MemoryDiagnoser]
public class TableLoadBenchmarks
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private string _folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _folder = FindTableFolder();
        foreach (string file in Directory.GetFiles(_folder, "*.bytes"))
        {
            _files.Add("CSV/" + Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        }

        // Tables without content log that they are missing on every load; that is not what is measured.
        Console.SetError(TextWriter.Null);
    }

    /// <summary>Parses every start-up table from bytes already in memory.</summary>
    [Benchmark(Baseline = true)]
    public int ParseAllTables()
    {
        DataMgr.ResetAll();
        DataMgr.LoadAllDataFrom(path => _files.GetValueOrDefault(path));
        return DataMgr.LoadedTableCount;
    }

    /// <summary>Reads every baked file from disk and parses it.</summary>
    [Benchmark]
    public int ReadAndParseAllTables()
    {
        DataMgr.ResetAll();
        DataMgr.LoadAllDataFrom(path =>
        {
            string file = Path.Combine(_folder, Path.GetFileName(path) + ".bytes");
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        });
        return DataMgr.LoadedTableCount;
    }

    private static string FindTableFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "Resources", "CSV");
            if (File.Exists(Path.Combine(candidate, "config.bytes")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("no Resources/CSV folder with baked tables above " + AppContext.BaseDirectory);
    }
}
