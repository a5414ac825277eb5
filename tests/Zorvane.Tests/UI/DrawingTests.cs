using System.Numerics;
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.UI;

public class DrawingTests
{
    /// <summary>Records what the UI asks a window to draw.</summary>
    private sealed class RecordingBackend : IRenderBackend, IGlyphRenderer
    {
        public readonly List<(Texture? tex, Quad quad, Color tint, int clipDepth)> Quads = new();
        public readonly List<(int codepoint, Vector2 screen, float pixelSize, Color color)> Glyphs = new();
        public readonly List<Rect> Clips = new();
        private int depth;
        public int Width => 540;
        public int Height => 960;
        public void BeginFrame(Color clear) { Quads.Clear(); Glyphs.Clear(); Clips.Clear(); }
        public void DrawQuad(Texture? texture, in Quad quad, Color tint, ReadOnlySpan<MaskCircle> masks, SpriteMaskInteraction interaction) =>
            Quads.Add((texture, quad, tint, depth));
        public void PushClip(Rect r) { Clips.Add(r); depth++; }
        public void PopClip() => depth--;
        public void EndFrame() => Assert.Equal(0, depth);

        public void DrawGlyphs(IRenderBackend backend, Font font, float fontSize, ReadOnlySpan<GlyphPlacement> glyphs, Matrix3x2 m, Color color)
        {
            foreach (var g in glyphs) Glyphs.Add((g.Codepoint, Vector2.Transform(g.Pen, m), fontSize * m.M22, color));
        }
    }

    [Fact]
    public void The_showcase_draws_text_in_its_rectangles_clips_the_scroll_view_and_fades_the_group()
    {
        using var host = GameHarness.Bare();
        var parts = UiDemo.Build(host.Runtime);
        var backend = new RecordingBackend();
        host.Step();
        host.Runtime.Rendering.Render(backend);

        // The title's ten letters, at half size on the 540-wide window, inside the title's screen rectangle.
        var titleRect = parts.Title.RectTransform.GetScreenRect();
        var title = backend.Glyphs.FindAll(g => g.pixelSize == 48f && g.color == UiDemo.Ink);
        Assert.Equal("UIShowcase", string.Concat(title.ConvertAll(g => char.ConvertFromUtf32(g.codepoint))));
        Assert.All(title, g => Assert.True(titleRect.Contains(g.screen), $"{g.screen} outside {titleRect}"));

        // The coloured word is drawn in its colour, and the coin icon is a quad in the same line.
        var golden = backend.Glyphs.FindAll(g => g.color == Color.FromHex("#FF8A00"));
        Assert.Equal("golden", string.Concat(golden.ConvertAll(g => char.ConvertFromUtf32(g.codepoint))));
        var coin = backend.Quads.Find(q => q.tex == SpriteLibrary.Find("Coins")!.Texture);
        Assert.NotNull(coin.tex);
        Assert.InRange(coin.quad.P0.Y, golden[0].screen.Y - 12, golden[0].screen.Y + 4);

        // Tiles below the viewport are drawn under its clip, which is the viewport's screen rectangle.
        var viewport = (RectTransform)parts.Scroll.Viewport!;
        Assert.Contains(viewport.GetScreenRect(), backend.Clips);
        Assert.Contains(backend.Quads, q => q.clipDepth == 1);

        // The faded group's button is drawn at 45 % of its alpha, and disabled-tinted.
        var lockedImage = parts.LockedButton.TargetGraphic!;
        var lockedQuad = backend.Quads.Find(q => Near(q.quad.P0, lockedImage.RectTransform.LocalToScreen(new Vector2(lockedImage.RectTransform.Rect.xMin, lockedImage.RectTransform.Rect.yMin))));
        Assert.Equal(0.45f * ColorBlock.Default.DisabledColor.a, lockedQuad.tint.a, 3);

        // The bar's fill covers 65 % of its width.
        var fillRt = parts.Bar.RectTransform;
        var fill = backend.Quads.FindAll(q => q.tint.r == 1f && Math.Abs(q.tint.g - 0xB4 / 255f) < 0.01f);
        float right = 0;
        foreach (var q in fill) right = MathF.Max(right, q.quad.P1.X);
        var fr = fillRt.GetScreenRect();
        Assert.Equal(fr.xMin + fr.width * 0.65f, right, 1);
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

    [SkippableFact]
    public void The_showcase_window_shows_the_panel_buttons_and_text()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        using var dirFolder = new TempFolder();
        var dir = dirFolder.Path;
        {
            var shot = Path.Combine(dir, "ui.png");
            var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--toolkit-demo", "--frames", "30", "--screenshot", shot, "--data-dir", dir);
            Assert.True(code == 0, err);
            var png = Png.Load(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 60, "the screenshot looks blank");
            // The panel's cream paper beside the title; the green Play button (screen y counts from the top here).
            AssertNear(png[60, 160], (0xFF, 0xF6, 0xE6), "panel");
            var play = png[80, 330];
            Assert.True(play.g > 150 && play.r < 120 && play.b < 140, $"play button {play}");
            // The title is dark ink on the paper: many dark pixels in its band, none before text drawing.
            int dark = 0;
            for (int y = 100; y < 145; y++)
                for (int x = 150; x < 390; x++)
                    if (png[x, y].r < 120 && png[x, y].g < 100) dark++;
            Assert.True(dark > 800, $"only {dark} dark pixels where the title is");
            // The orange word of the rich text.
            int orange = 0;
            for (int y = 170; y < 195; y++)
                for (int x = 140; x < 215; x++)
                    if (png[x, y].r > 220 && png[x, y].g is > 100 and < 180 && png[x, y].b < 80) orange++;
            Assert.True(orange > 60, $"only {orange} orange pixels in the coloured word");
        }
    }

    private static void AssertNear((byte r, byte g, byte b, byte a) px, (int r, int g, int b) want, string what)
    {
        Assert.True(Math.Abs(px.r - want.r) < 12 && Math.Abs(px.g - want.g) < 12 && Math.Abs(px.b - want.b) < 12, $"{what}: {px} vs {want}");
    }
}
