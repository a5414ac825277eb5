/*
 * Parses the module list found in the test's output folder, checks the order and settings of its
 * modules, then runs their start-up as a coroutine on a bare runtime and checks that each service
 * reports itself ready.
 */
using Zorvane.Engine;

namespace Zorvane.Tests.Core;

public sealed class CoreModulesTests : IDisposable
{
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = TimeState.DEFAULT_FIXED_DELTA_TIME });
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Shipped_module_list_brings_up_every_core_service_in_order()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", ProjectInitSettings.CONTENT_FILE));
        var settings = ProjectInitSettings.Parse(text);
        // Null entries are dropped first, so the indices below compare the order of real modules
        // only.
        var names = settings.Modules.Where(m => m != null).Select(m => m!.ModuleName).ToList();
        Assert.True(names.IndexOf("Save Controller") < names.IndexOf("Audio Controller"));
        Assert.True(names.IndexOf("Save Controller") < names.IndexOf("Haptic"));
        Assert.True(names.IndexOf("Tween") < names.IndexOf("Audio Controller"));
        Assert.Equal(300, settings.GetModule<TweenInitModule>()!.tweensUpdateCount);
        Assert.Equal(6, settings.GetModule<AudioInitModule>()!.audioSourcesPoolSize);

        var owner = new GameObject("Init");
        var runner = owner.AddComponent<Initializer>();
        var routine = runner.StartRoutine(settings.InitAsync(owner, runner));
        // Start-up is a coroutine and advances only as frames run; the limit of 20 turns a
        // start-up that hangs into a failed assertion instead of an endless loop.
        for (int i = 0; i < 20 && !routine.IsDone; i++) rt.Step();
        Assert.True(routine.IsDone);

        Assert.True(Tween.IsRunning);
        Assert.True(PoolManager.IsInitialized);
        Assert.True(AudioController.IsInitialized);
        // The same 6 as in the parsed settings, which shows that the module's value reached the
        // running controller.
        Assert.Equal(6, AudioController.SlotsCount);
        Assert.NotNull(AudioController.GetClip("screw_place"));
        Assert.True(Haptic.IsInitialized);
        Assert.Same(SaveController.GetSaveObject<AudioSave>("audio"), AudioController.Save);
    }
}
