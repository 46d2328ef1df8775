using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Engine.Timing;

namespace Benchmarks.Saves;

/// <summary>
/// One write of the save file as the game does it on every change (serialise the record, write the spare temporary
/// file the process holds, sync it, turn the backup, the file and the spare through their names), against the least a
/// durable replace through a new file costs on the same disk: write the same bytes to a new temporary file, sync it,
/// rename it over the target. And one load of an existing save.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveWriteBenchmarks
{
    private static readonly DateTime Start = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private string _folder = "";
    private Client.Saves _saves = null!;
    private ulong _coins;
    private byte[] _bytes = [];
    private string _bareTemp = "";
    private string _bareTarget = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("merge-legion-bench-").FullName;
        _saves = new Client.Saves(_folder, new MemoryLog(), new ManualClock(Start));
        _saves.InitSave();
        _bytes = File.ReadAllBytes(_saves.path);
        _bareTemp = Path.Combine(_folder, "bare.tmp");
        _bareTarget = Path.Combine(_folder, "bare.json");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void SaveCoin() => _saves.SaveCoin(++_coins);

    /// <summary>The floor for <see cref="SaveCoin"/>: one sync and one rename of a file of the save's size, nothing else.</summary>
    [Benchmark(Baseline = true)]
    public void BareSyncRename()
    {
        using (var handle = File.OpenHandle(_bareTemp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, _bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }

        File.Move(_bareTemp, _bareTarget, overwrite: true);
    }

    [Benchmark]
    public int LoadSave()
    {
        var saves = new Client.Saves(_folder, new MemoryLog(), new ManualClock(Start));
        saves.InitSave();
        return saves.PlayerUnits.Length;
    }
}
