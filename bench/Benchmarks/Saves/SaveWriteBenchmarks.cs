using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Engine.Timing;

namespace Benchmarks.Saves;

/// <summary>
/// One write of the save file as the game does it on every change: serialise the record, write a temporary file,
/// flush it to disk, keep the old file as the backup, move the new one in place. And one load of an existing save.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveWriteBenchmarks
{
    private string _folder = "";
    private Client.Saves _saves = null!;
    private ulong _coins;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("merge-legion-bench-").FullName;
        _saves = new Client.Saves(_folder, new MemoryLog(), new ManualClock(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        _saves.InitSave();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void SaveCoin() => _saves.SaveCoin(++_coins);

    [Benchmark]
    public int LoadSave()
    {
        var saves = new Client.Saves(_folder, new MemoryLog(), new ManualClock(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        saves.InitSave();
        return saves.PlayerUnits.Length;
    }
}
