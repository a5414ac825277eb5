using Zorvane.Desktop;

namespace Zorvane.Tests.Desktop;

/// <summary>The executable on data folders in trouble: owned by another copy, read-only, on a full disk.</summary>
public sealed class DataFolderTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_full_disk_under_the_log_does_not_end_the_game()
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.File("logs"));
        File.CreateSymbolicLink(data.File("logs/zorvane.log"), "/dev/full"); // every write: no space left on device

        var (code, _, stderr) = DesktopProcess.Run(Limit, "--headless", "--frames", "30", "--data-dir", data.Path);

        Assert.True(code == DesktopApp.ExitOk, stderr);
        Assert.Contains("[Log]: cannot write to the log file", stderr);
    }
}
