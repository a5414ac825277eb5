/*
 * Checks the sound and particles demos in two different ways. The sound test runs in-process: a
 * recording backend receives the clips, and stepped game time decides which of them must have
 * started. The particles test launches a separate process that saves a screenshot, then judges the
 * picture by its coloured pixels, so it needs a display and is skipped without one.
 */
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.Core;

public sealed class CoreDemosTests
{
    /// <summary>An output that keeps the names of the clips it was asked to start.</summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        /// <summary>
        /// Repeats are kept, so the first clip of a second round shows up as one extra entry at the
        /// end.
        /// </summary>
        public readonly List<string> Started = new();
        public bool IsAvailable => true;
        public void Play(int voice, AudioClip clip, float volume, float pitch, float pan) => Started.Add(clip.Name);
        public void SetVoice(int voice, float volume, float pitch, float pan) { }
        public void Stop(int voice) { }
        public void ReleaseVoice(int voice) { }
        public void Dispose() { }
    }

    [Fact]
    public void Sound_demo_sends_the_game_sounds_to_the_output_in_order_and_then_starts_over()
    {
        using var host = GameHarness.Bare();
        var output = new RecordingAudio();
        AudioSystem.Of(host.Runtime).Backend = output;
        var parts = SoundDemo.Build(host.Runtime);
        Assert.True(host.StepUntil(() => output.Started.Count > 0, 5), "the start-up modules did not finish");
        float round = GameSounds.Clips.Sum(c => c.Length + SoundDemo.GAP_SECONDS);
        // Stops 0.2 s short of a full round, when the last clip has started but the round is not
        // over. The later step of pause + 0.4 s ends 0.2 s past the pause, enough for just one
        // more start.
        host.StepSeconds(round - 0.2);
        Assert.Equal(GameSounds.Names, output.Started);
        host.StepSeconds(SoundDemo.ROUND_PAUSE_SECONDS + 0.4);
        Assert.Equal(GameSounds.Names.Length + 1, output.Started.Count);
        Assert.Equal(GameSounds.Names[0], output.Started[^1]);
        Assert.Equal($"Round 2: 1 of {GameSounds.Names.Length}", parts.Status.Value);
    }

    [SkippableFact]
    public void Particles_demo_window_shows_bright_confetti_over_the_board()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        using var dirFolder = new TempFolder();
        var dir = dirFolder.Path;
        {
            var shot = Path.Combine(dir, "fx.png");
            var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--particles-demo", "--frames", "75", "--screenshot", shot, "--data-dir", dir);
            Assert.True(code == 0, err);
            var png = Png.Load(shot);
            // The board and background are dark blue-grey; confetti pieces are saturated colours of the palette.
            var hues = new HashSet<int>();
            int bright = 0;
            for (int y = 0; y < png.Height; y += 2)
                for (int x = 0; x < png.Width; x += 2)
                {
                    var (r, g, b, _) = png[x, y];
                    int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                    // Keeps a pixel only if it is both light and saturated: (230, 60, 120) passes
                    // with 230 and a spread of 170, while a light grey fails on its spread.
                    if (max < 170 || max - min < 90) continue;
                    bright++;
                    // Sorts the pixel into one of six hue sectors by its largest channel, then by
                    // the larger of the other two: (230, 60, 120) has red on top and blue above
                    // green, so it is 5.
                    hues.Add(r == max ? (g >= b ? 0 : 5) : g == max ? (r >= b ? 1 : 2) : (g >= r ? 3 : 4));
                }
            Assert.True(bright > 400, $"only {bright} bright pixels: no confetti to see");
            Assert.True(hues.Count >= 5, $"confetti in only {hues.Count} hue bands");
        }
    }
}
