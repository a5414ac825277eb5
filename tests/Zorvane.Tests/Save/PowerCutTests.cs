using Zorvane.Engine;

namespace Zorvane.Tests.Save;

/// <summary>
/// The save back end and its durable write on a disk that loses what a power cut takes (see
/// <see cref="PowerCutFileSystem"/>): a run writes one save after another until the power goes, the machine comes
/// back, the game loads what is there and writes on from it. Every load must read the save being written at the cut
/// or the last one reported written, whole; and the same run without the file's flush or the folder's sync must be
/// caught losing one.
/// </summary>
public sealed class PowerCutTests
{
    private const int CUTS = 10_000;

    /// <summary>Save number <paramref name="n"/>, a little longer or shorter each time (so that a part of one is never
    /// another), exactly as the back end gets it.</summary>
    private static string State(int n) => n == 0
        ? "{\"containers\":[],\"lastSavedUnix\":0,\"saveCount\":0}"
        : "{\"containers\":[{\"key\":\"progress\",\"json\":\"{\\\"value\\\":" + n + "}\"},{\"key\":\"padding\",\"json\":\"\\\"" +
          new string('x', n * 37 % 300) + "\\\"\"}],\"lastSavedUnix\":" + (1_700_000_000 + n) + ",\"saveCount\":" + n + "}";

    private static string Text(SaveFile file)
    {
        file.Flush(false);
        return SaveJson.ToJson(file);
    }

    /// <summary>Runs until <paramref name="cuts"/> power cuts; the first load that is not as it must be, or none.</summary>
    private static string? Simulate(Func<IFileSystem, IFileSystem> variant, int seed, out int cutsRun)
    {
        var disk = new PowerCutFileSystem(seed);
        var durable = new DurableFile(variant(disk));
        var rng = new Random(seed);
        using var folder = new TempFolder(); // names the save folder; the simulated disk holds its files
        int complete = 0, attempt = 0; // the newest save reported written, and the one under way at the cut
        try
        {
            while (disk.Cuts < CUTS)
            {
                disk.CutAfter(rng.Next(1, 12));
                var wrapper = new DefaultSaveWrapper(folder.Path, durable);
                wrapper.Init();
                try
                {
                    var file = wrapper.Load(SaveController.DEFAULT_FILE_NAME);
                    int found = file.SaveCount;
                    if ((found != complete && found != attempt) || Text(file) != State(found))
                        return $"after cut {disk.Cuts}: loaded save {found} ({Text(file)}), but {complete} was written and {attempt} under way";
                    complete = attempt = found;
                    while (true)
                    {
                        attempt = complete + 1;
                        if (!wrapper.SaveRaw(SaveController.DEFAULT_FILE_NAME, State(attempt)))
                            return $"after cut {disk.Cuts}: save {attempt} could not be written";
                        complete = attempt;
                    }
                }
                catch (PowerCutFileSystem.PowerCut)
                {
                    disk.Reboot();
                }
            }
            return null;
        }
        finally { cutsRun = disk.Cuts; }
    }

    [Fact]
    public void Every_load_after_a_power_cut_reads_the_save_under_way_or_the_last_one_written()
    {
        var loss = Simulate(disk => disk, seed: 18, out int cuts);
        Assert.Null(loss);
        Assert.Equal(CUTS, cuts);
    }

    [Theory]
    [InlineData("the file's flush")]
    [InlineData("the folder's sync")]
    public void Without_a_sync_step_a_power_cut_loses_a_save(string without)
    {
        Func<IFileSystem, IFileSystem> broken = without == "the file's flush"
            ? disk => new WithoutFileSync(disk)
            : disk => new WithoutFolderSync(disk);
        Assert.NotNull(Simulate(broken, seed: 18, out _));
    }
}
