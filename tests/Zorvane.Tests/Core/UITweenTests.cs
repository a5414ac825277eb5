/*
 * Checks the tween shortcuts on UI elements and sprites, and the fade animation that works on a
 * canvas group, by stepping a bare engine by hand and reading the values back. A frame lasts 0.1
 * s, so a 1 s tween is halfway after five steps and is stepped past its end before final values
 * are compared. xUnit makes a new instance for each test, so the harness and the canvas are not
 * shared between tests.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Core;

public sealed class UITweenTests : IDisposable
{
    /// <summary>
    /// Initialisers run in textual order, so the harness is up before the canvas below is created.
    /// </summary>
    private readonly GameHarness rt = GameHarness.Bare(new RuntimeOptions { Seed = 1, FixedDeltaTime = 0.05f }, frameSeconds: 0.1f).StartTweens();
    private readonly Canvas canvas = UIFactory.CreateCanvas("Canvas");

    public void Dispose() => rt.Dispose();

    private RectTransform Element(string name) => UIFactory.Create(name, canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 100));

    [Fact]
    public void Each_factory_starts_from_the_current_value_is_halfway_at_half_time_and_lands_on_the_target()
    {
        var rect = Element("Moved");
        // A start other than zero shows that the tween reads the present value: halfway from (10,
        // 20) to (30, -20) is (20, 0).
        rect.AnchoredPosition = new Vector2(10, 20);
        var image = UIFactory.AddImage(Element("Image"), new Color(1f, 0f, 0f, 1f));
        var text = UIFactory.AddText(Element("Text"), "Hi", 40, new Color(0f, 0f, 1f, 0.2f));
        var group = Element("Group").GameObject.AddComponent<CanvasGroup>();
        var element = Element("Row").GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = 100;

        rect.DOAnchoredPosition(new Vector2(30, -20), 1f);
        image.DOColor(new Color(0f, 1f, 0f, 1f), 1f);
        text.DOFade(1f, 1f);
        group.DOFade(0f, 1f);
        element.DOPreferredHeight(300, 1f);

        rt.Step(5); // 0.5 s of 1 s, linear
        Assert.Equal(new Vector2(20, 0), rect.AnchoredPosition, new Vec2Close(1e-3f));
        Assert.Equal(0.5f, image.Color.r, 3);
        Assert.Equal(0.5f, image.Color.g, 3);
        Assert.Equal(0.6f, text.Color.a, 3);
        Assert.Equal(1f, text.Color.b, 3);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(200f, element.PreferredHeight, 2);

        // Eleven frames make 1.1 s, more than the tween needs, so the end values can be compared
        // exactly instead of within a tolerance.
        rt.Step(6);
        Assert.Equal(new Vector2(30, -20), rect.AnchoredPosition);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), image.Color);
        Assert.Equal(1f, text.Color.a);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(300f, element.PreferredHeight);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fade_moves_only_the_alpha_so_a_colour_set_meanwhile_stays(bool sprite)
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        Func<Color> read;
        Action<Color> write;
        if (sprite)
        {
            var r = new GameObject("Sprite").AddComponent<SpriteRenderer>();
            r.Color = red;
            r.DOFade(0f, 1f);
            (read, write) = (() => r.Color, c => r.Color = c);
        }
        else
        {
            var image = UIFactory.AddImage(Element("Image"), red);
            image.DOFade(0f, 1f);
            (read, write) = (() => image.Color, c => image.Color = c);
        }

        rt.Step(5);
        Assert.Equal(0.5f, read().a, 3);
        // Only red, green and blue change here; a tween that wrote back a whole colour stored at
        // its start would bring the red back on the next frame.
        write(blue.WithAlpha(read().a));
        // Seven frames in, alpha is 1 - 0.7 = 0.3; it is rounded below because colours are
        // compared exactly.
        rt.Step(2);
        Assert.Equal(new Color(0f, 0f, 1f, 0.3f), read().WithAlpha(MathF.Round(read().a, 3)));
        rt.Step(5);
        Assert.Equal(new Color(0f, 0f, 1f, 0f), read());
    }

    [Fact]
    public void A_case_on_a_destroyed_element_ends_without_touching_it()
    {
        var image = UIFactory.AddImage(Element("Image"), new Color(1f, 1f, 1f, 1f));
        bool completed = false;
        var c = image.DOFade(0f, 1f).OnComplete(() => completed = true);
        rt.Step(2);
        GameObject.Destroy(image.GameObject);
        // Fourteen frames in total pass the 1 s end, so a completion that was going to fire would
        // have fired by now.
        rt.Step(12);
        Assert.False(c.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void The_fade_animation_runs_in_real_time_adds_a_group_and_a_new_fade_replaces_a_running_one()
    {
        var panel = Element("Panel").GameObject;
        var fade = new UIFadeAnimation(panel);
        var group = panel.GetComponent<CanvasGroup>();
        Assert.Same(group, fade.CanvasGroup);

        int shown = 0, hidden = 0;
        // With game time stopped, progress can only come from unscaled time.
        Time.TimeScale = 0f;
        fade.Show(1f, 0f, false, () => shown++);
        Assert.Equal(0f, group!.Alpha);
        rt.Step(5);
        Assert.Equal(0.5f, group.Alpha, 2);

        // Hiding mid-way kills the show: its callback never comes, the hide starts from fully shown.
        fade.Hide(1f, 0f, false, () => hidden++);
        Assert.Equal(1f, group.Alpha);
        // These 1.1 s would also have finished the killed show, so a count of 0 proves its
        // callback is gone.
        rt.Step(11);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal((0, 1), (shown, hidden));

        fade.Show(1f, 0f, immediately: true, () => shown++);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void A_fade_animation_without_an_object_logs_and_still_calls_back()
    {
        using var log = new LogCapture();
        var fade = new UIFadeAnimation((GameObject?)null);
        int calls = 0;
        fade.Show(0.3f, 0f, false, () => calls++);
        Assert.Equal(1, calls);
        Assert.Contains(log.Of(LogLevel.Error), m => m.StartsWith("[UIFadeAnimation]: "));
    }

    private sealed class Vec2Close(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        /// <summary>
        /// Equal vectors must share a hash, and closeness within eps fits no finer one, so a
        /// constant is used.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
