/*
 * Measures three costs in turn: flushing and serialising a 40-container save, marking a save as
 * required, and formatting currency amounts. The first part uses a private SaveManager over
 * DiscardWrapper, so no disk time enters the figure. The second starts the real SaveController
 * through its init module and must run a frame before the controller's manager can be used.
 * FillRealistic gives both managers the same content, and the stress suite uses it as bulk too.
 */
using Zorvane.Engine;
using Zorvane.Testing;

namespace Zorvane.Bench;

/// <summary>
/// The save system's main-thread costs: flushing and serialising a 40-container save of realistic objects (the part of a
/// write that stays on the main loop), the allocation of marking the save as required, and the short amount format.
/// </summary>
public static class SavesSuite
{
    public const string NAME = "saves";
    public const string SUMMARY = "save flush+serialise (40 containers), bytes per mark, currency format";

    // Shapes like the game's own save objects: a level record, power-up amounts, skins, tutorials, lives, settings.
    private sealed class LevelLike : ISaveObject
    {
        public int maxReachedLevelIndex = 37;
        public int displayLevelNumber = 38;
        public bool isPlayingRandomLevel = false;
        /// <summary>
        /// Forty ints cycling 0, 1, 2, 3, which makes this the one array among these shapes.
        /// </summary>
        public int[] completedStars = Enumerable.Range(0, 40).Select(i => i % 4).ToArray();
        public void OnBeforeSave() { }
    }

    private sealed class AmountLike : ISaveObject
    {
        public int amount = 3;
        public bool isUnlocked = true;
        public void OnBeforeSave() { }
    }

    private sealed class SkinLike : ISaveObject
    {
        public bool isUnlocked;
        public bool isSelected = false;
        public long unlockTicks = 638_000_000_000_000_000;
        public void OnBeforeSave() { }
    }

    private sealed class LivesLike : ISaveObject
    {
        public int livesCount = 5;
        public long newLifeTimestamp = 638_000_000_000_000_000;
        public long infiniteLivesTimestamp = 0;
        public bool infiniteLives = false;
        public void OnBeforeSave() { }
    }

    private sealed class SettingsLike : ISaveObject
    {
        public float volume = 0.8f;
        public bool isMuted = false;
        public string? language = "en";
        public void OnBeforeSave() { }
    }

    /// <summary>
    /// Stands in for storage: Load hands back a fresh initialised file, and SaveRaw reports success
    /// without keeping the text. UseThreads returns true, so Run waits for pending writes after the
    /// timed loop.
    /// </summary>
    private sealed class DiscardWrapper : ISaveWrapper
    {
        public void Init() { }
        public SaveFile Load(string fileName) { var f = new SaveFile(); f.Init(); return f; }
        public bool SaveRaw(string fileName, string json) => true;
        public void Delete(string fileName) { }
        public bool UseThreads() => true;
        public void Configure(SaveWrapperConfig config) { }
    }

    /// <summary>
    /// Asking for a key creates its container, so calls that ignore the result still count. The sum
    /// is 2 + 4 + 4 + 11 + 11 + 6 + 2 = 40, which Run checks; adding or removing a key here means
    /// changing that check and the summary text.
    /// </summary>
    internal static void FillRealistic(SaveFile file)
    {
        file.GetSaveObject<LevelLike>("level");
        file.GetSaveObject<LivesLike>("Lives");
        for (int i = 0; i < 4; i++) file.GetSaveObject<AmountLike>("powerUp_" + i);
        file.GetSaveObject<Currency.Save>("currency:0").amount = 12345;
        file.GetSaveObject<SettingsLike>("audio");
        file.GetSaveObject<SimpleBoolSave>("haptic").Value = true;
        file.GetSaveObject<SimpleIntSave>("advertisement_forced_ad").Value = 2;
        // Skins 0 to 2 are unlocked and the other eight stay locked.
        for (int i = 0; i < 11; i++) file.GetSaveObject<SkinLike>("skin_" + i).isUnlocked = i < 3;
        for (int i = 0; i < 11; i++) file.GetSaveObject<SimpleBoolSave>("Skin Store Product :" + i);
        for (int i = 0; i < 6; i++) file.GetSaveObject<SimpleBoolSave>("TUTORIAL:" + i).Value = i % 2 == 0;
        file.GetSaveObject<SimpleLongSave>("TimerProduct_daily").Value = 638_000_000_000_000_000;
        file.GetSaveObject<SimpleStringSave>("Skin Controller Save").Value = "board_wood";
    }

    public static int Run(string[] args)
    {
        using var game = GameHarness.Bare(new RuntimeOptions { Seed = 7, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });
        var rt = game.Runtime;
        var manager = new SaveManager(new DiscardWrapper());
        manager.Init("save", null, null);
        FillRealistic(manager.DefaultFile!);
        if (manager.DefaultFile!.ContainerCount != 40) throw new InvalidOperationException("expected 40 containers");

        double ns = Measure.MedianNanoseconds(() =>
        {
            // Everything is marked again on each pass, so later passes have the same work to do as
            // the first.
            manager.MarkAllAsDirty();
            manager.Save(false, true);
        }, 200);
        // Lets queued writes finish before the next measurements start, so they do not overlap
        // with them.
        manager.WaitForPendingWrites();
        Measure.Report("save_flush_serialize_us", ns / 1000.0, "us");

        // Marking through the facade on a running controller.
        var owner = new GameObject("Init");
        owner.AddComponent<Initializer>().StartRoutine(new SaveInitModule().InitAsync(owner));
        // This frame lets the init routine run; the next line needs SaveController.Instance to be
        // set.
        rt.RunFrame(1.0 / 60);
        FillRealistic(SaveController.Instance!.Manager.DefaultFile!);
        double bytes = Measure.MedianBytes(SaveController.MarkAsSaveIsRequired, 10_000);
        Measure.Report("save_bytes_allocated_per_mark", bytes, "B");

        int[] values = [7, 999, 1000, 1050, 12345, 99999, 123456, 1_000_000, 54_321_000, int.MaxValue];
        int k = 0, sink = 0;
        double fmt = Measure.MedianNanoseconds(() =>
        {
            // Summing the lengths keeps each formatted string in use, and the exit code depends on
            // the total. The index steps through the ten amounts and wraps, so short and long
            // results are mixed evenly.
            sink += CurrencyHelper.Format(values[k]).Length;
            k = (k + 1) % values.Length;
        }, 100_000);
        Measure.Report("currency_format_ns", fmt, "ns");
        return sink > 0 ? 0 : 1;
    }
}
