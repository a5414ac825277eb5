/*
 * Runs the real executable headless against a data folder that is locked, read-only or unable to
 * take log writes, and judges it by exit code, stderr and what is left on disk. Each test makes
 * its own temporary folder and prepares the trouble before the process under test starts. The
 * read-only case uses a disposable helper that takes write access away and gives it back
 * afterwards.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Zorvane.Desktop;
using Zorvane.Engine;

namespace Zorvane.Tests.Desktop;

/// <summary>The executable on data folders in trouble: owned by another copy, read-only, on a full disk.</summary>
public sealed class DataFolderTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private const string READY_LINE = "[Boot]: level 1 is on screen and takes taps.";

    /// <summary>Every file of the folder: name, size, time and content (the lock file by name, size and time only:
    /// reading it would take a share of the lock).</summary>
    private static string Snapshot(string folder) => string.Join('\n',
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(path =>
        {
            var info = new FileInfo(path);
            var content = info.Name == DataFolderLock.FileName ? "" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
            // The round-trip format keeps the time at full precision, so a file rewritten with the
            // same bytes still shows up as a change.
            return $"{Path.GetRelativePath(folder, path)} {info.Length} {info.LastWriteTimeUtc:O} {content}";
        }));

    [Fact]
    public async Task A_second_start_on_one_folder_says_so_in_one_line_and_exits_1_without_touching_the_files()
    {
        using var data = new TempFolder();
        using var first = DesktopProcess.Start("--headless", "--verbose", "--data-dir", data.Path);
        var ready = new TaskCompletionSource();
        // Subscribed before reading begins, so the line cannot slip by; Data is null once the
        // stream ends, and TrySetResult allows the line to come twice.
        first.ErrorDataReceived += (_, e) => { if (e.Data?.Contains(READY_LINE) == true) ready.TrySetResult(); };
        first.BeginErrorReadLine();
        // The text is not used, but it has to be drained: a full pipe would block the first copy.
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            await ready.Task.WaitAsync(Limit);
            // Without this wait the first copy's own delayed write could land between the two
            // snapshots and look like the second copy's doing.
            await Task.Delay(TimeSpan.FromSeconds(KeyValueStore.WRITE_INTERVAL_SECONDS + 0.5)); // its settings written
            var before = Snapshot(data.Path);

            var (code, stdout, stderr) = DesktopProcess.Run(Limit, "--headless", "--frames", "30", "--data-dir", data.Path);

            Assert.Equal(DesktopApp.ExitFailure, code);
            Assert.Equal("", stdout);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"the data folder '{data.Path}' is in use by another running copy of the game (process {first.Id})", line);
            Assert.Equal(before, Snapshot(data.Path));
        }
        finally
        {
            first.Kill(); // SIGKILL: the kernel alone lets the folder go
            // The lock goes only when the process is gone, so the third start below must wait for
            // that.
            first.WaitForExit();
        }
        var (after, _, afterErr) = DesktopProcess.Run(Limit, "--headless", "--frames", "30", "--data-dir", data.Path);
        Assert.True(after == DesktopApp.ExitOk, afterErr);
    }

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

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void A_read_only_data_folder_with_an_unreadable_settings_file_still_starts_and_keeps_the_file()
    {
        using var data = new TempFolder();
        const string damaged = "{\"user_local_id_v1\":\"a\",\"user_local_id_v1\":\"b\"}";
        File.WriteAllText(data.File(KeyValueStore.FileName), damaged);
        // Made after the file is written; as the later using it is disposed first, so the folder
        // is writable again when data is disposed.
        using var readOnly = ReadOnlyFolder.Make(data.Path);

        var (code, _, stderr) = DesktopProcess.Run(Limit, "--headless", "--frames", "30", "--data-dir", data.Path);

        Assert.True(code == DesktopApp.ExitOk, stderr);
        Assert.Contains("[Prefs]: cannot read", stderr);
        Assert.Contains("cannot keep it aside", stderr);
        Assert.Equal(damaged, File.ReadAllText(data.File(KeyValueStore.FileName)));
    }

    /// <summary>A folder nobody can write to while it lives: by its mode for an ordinary user; for root (whom modes do
    /// not stop) by a read-only bind mount of it over itself.</summary>
    [SupportedOSPlatform("linux")]
    private sealed class ReadOnlyFolder : IDisposable
    {
        private readonly string path;
        private readonly bool mounted;

        private ReadOnlyFolder(string path, bool mounted)
        {
            this.path = path;
            this.mounted = mounted;
        }

        public static ReadOnlyFolder Make(string path)
        {
            if (!Environment.IsPrivilegedProcess)
            {
                // Read and execute still let the game list the folder and open files in it;
                // without write no entry can be created, renamed or deleted.
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return new ReadOnlyFolder(path, mounted: false);
            }
            // The bind turns the folder into a mount of its own, so the remount makes just that
            // mount read-only and not the file system under it.
            bool bound = Mount("--bind", path, path);
            if (bound && Mount("-o", "remount,ro,bind", path)) return new ReadOnlyFolder(path, mounted: true);
            // The bind worked but the remount did not: take it off before skipping, since no
            // instance will exist to do it.
            if (bound) DesktopProcess.Tool("umount", path);
            Skip.If(true, "running as root, and the folder cannot be bind-mounted read-only here (no mount privilege)");
            return null!;
        }

        /// <summary>
        /// A tool that could not be run gives null, which is not equal to 0 and so counts as a
        /// failed mount.
        /// </summary>
        private static bool Mount(params string[] args) => DesktopProcess.Tool("mount", args)?.exitCode == 0;

        public void Dispose()
        {
            if (mounted) DesktopProcess.Tool("umount", path);
            else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
