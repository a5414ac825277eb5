using Raylib_cs;
using Zorvane.Desktop;
using Zorvane.Engine;

using Zorvane.Testing;
using Zorvane.Tests.Support;
using Color = Zorvane.Engine.Color;
using Texture2D = Zorvane.Engine.Texture2D;

namespace Zorvane.Tests.Desktop;

/// <summary>
/// The window keeps its picture and draws again only where a frame differs from the last: every frame must come out
/// pixel for pixel as the same frame drawn whole, through moves, cut-outs, clips, quads that come and go and a
/// texture whose pixels change.
/// </summary>
public class KeptPictureTests
{
    private const int W = 160, H = 120;

    [SkippableFact]
    public void Each_frame_drawn_in_parts_matches_the_same_frame_drawn_whole()
    {
        using var window = HiddenWindow.Open(W, H, "kept picture");
        using var backend = new RaylibRenderBackend();
        var checker = new Texture2D(4, 4, "checker");
        for (int i = 0; i < 16; i++) checker.SetPixel(i % 4, i / 4, (i + i / 4) % 2 == 0 ? new Color32(230, 200, 90, 255) : new Color32(40, 90, 160, 200));
        var changing = new Texture2D(2, 2, "changing");
        changing.Fill(new Color32(200, 30, 30, 255));
        int partial = 0;
        for (int frame = 0; frame < 10; frame++)
        {
            if (frame == 4)
            {
                changing.Fill(new Color32(30, 200, 30, 160));
                changing.Apply();
            }
            var inParts = Draw(backend, frame, checker, changing);
            long redrawn = backend.LastRedrawnPixels;
            if (frame > 0 && redrawn < W * H) partial++;
            backend.RedrawAll();
            var whole = Draw(backend, frame, checker, changing);
            Assert.Equal(W * H, backend.LastRedrawnPixels);
            int differing = 0;
            for (int i = 0; i < whole.Length; i++) if (whole[i] != inParts[i]) differing++;
            Assert.True(differing == 0, $"frame {frame}: {differing} bytes differ from the frame drawn whole ({redrawn} pixels redrawn)");
        }
        Assert.True(partial >= 7, $"only {partial} of 9 later frames were drawn in parts");
    }

    /// <summary>
    /// A level played by the auto player (screws lifted and driven, planks swinging and falling, the countdown, the
    /// power-up bar, the banner), drawn in parts frame after frame and compared now and then with the frame drawn whole.
    /// </summary>
    [SkippableFact]
    public void A_level_in_play_drawn_in_parts_matches_it_drawn_whole()
    {
        using var window = HiddenWindow.Open(270, 480, "kept picture in play");
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = GameHarness.Board(autoAdvance: true, options: new RuntimeOptions { ContentDirectory = content, ScreenWidth = 270, ScreenHeight = 480 });
        using var backend = new RaylibRenderBackend();
        var player = AutoPlayer.Attach(game.Scene!, AutoPlayer.VISIBLE_MOVE_SECONDS, game.Input);
        game.LoadLevel(9);
        var frames = new Random(9);
        long redrawn = 0, whole = 0;
        int compared = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            game.Step(1, 0.012 + frames.NextDouble() * 0.012);
            var inParts = Render(game, backend);
            redrawn += backend.LastRedrawnPixels;
            whole += 270 * 480;
            if (frame % 25 != 24) continue;
            backend.RedrawAll();
            var all = Render(game, backend);
            int differing = 0;
            for (int i = 0; i < all.Length; i++) if (all[i] != inParts[i]) differing++;
            Assert.True(differing == 0, $"frame {frame}: {differing} bytes differ from the frame drawn whole");
            compared++;
        }
        Assert.True(player.MovesPlayed >= 3, $"the player made {player.MovesPlayed} moves: too little happened to compare");
        Assert.True(redrawn < whole / 2, $"{redrawn} of {whole} pixels were drawn again: the kept picture saved little");
        Assert.Equal(24, compared);
    }

    private static byte[] Render(GameHarness game, RaylibRenderBackend backend)
    {
        Raylib.BeginDrawing();
        game.Runtime.Rendering.Render(backend);
        var pixels = HiddenWindow.Pixels();
        Raylib.EndDrawing();
        return pixels;
    }

    /// <summary>One frame of a small scene that changes a little from frame to frame; returns the window's pixels.</summary>
    private static byte[] Draw(RaylibRenderBackend backend, int frame, Texture2D checker, Texture2D changing)
    {
        Raylib.BeginDrawing();
        backend.BeginFrame(new Color(0.1f, 0.12f, 0.2f, 1));
        for (int i = 0; i < 12; i++) Square(backend, checker, 5 + (i % 4) * 38, 5 + (i / 4) * 38, 30, new Color(1, 1, 1, 1));
        if (frame % 2 == 1) Square(backend, Texture2D.White, 70, 70, 12, new Color(1, 0.5f, 0, 0.8f)); // comes and goes
        // A moving plank with a hole cut where its screw is.
        float x = 8 + 9 * frame;
        var hole = new[] { new MaskCircle(new(x + 15, 55), 6) };
        Square(backend, checker, x, 40, 30, new Color(0.9f, 0.6f, 0.3f, 1), hole, SpriteMaskInteraction.VisibleOutsideMask);
        // A panel clipped by a clip that grows.
        backend.PushClip(new Rect(100, 0, 20 + 2 * frame, 60));
        Square(backend, checker, 95, 10, 50, new Color(1, 1, 1, 0.7f));
        backend.PopClip();
        Square(backend, changing, 130, 90, 20, new Color(1, 1, 1, 1));
        backend.EndFrame();
        var pixels = HiddenWindow.Pixels();
        Raylib.EndDrawing();
        return pixels;
    }

    private static void Square(RaylibRenderBackend backend, Texture2D texture, float x, float y, float size, Color tint,
        MaskCircle[]? masks = null, SpriteMaskInteraction interaction = SpriteMaskInteraction.None)
    {
        var quad = new Quad { P0 = new(x, y), P1 = new(x + size, y), P2 = new(x + size, y + size), P3 = new(x, y + size), Uv = new(0, 0, 1, 1) };
        backend.DrawQuad(texture, quad, tint, masks ?? [], interaction);
    }
}
