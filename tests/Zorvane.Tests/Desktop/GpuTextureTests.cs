/*
 * Runs the raylib backend against a real OpenGL context in a hidden window and checks how GPU
 * copies follow the pictures they were made from. One test counts live copies before and after a
 * forced garbage collection. The other draws one picture through two windows in turn and reads
 * back the pixel at the centre. In both, the window must be open before the backend is made, and
 * the backend is disposed before the window closes.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zorvane.Desktop;
using Zorvane.Engine;
using Zorvane.Tests.Support;
using Texture2D = Zorvane.Engine.Texture2D;
using RenderTexture = Zorvane.Engine.RenderTexture;

namespace Zorvane.Tests.Desktop;

/// <summary>GPU copies of pictures: one per picture while it lives, unloaded once the picture is dropped.</summary>
public class GpuTextureTests
{
    [SkippableFact]
    public void Dropped_pictures_and_render_targets_give_back_their_gpu_copies_and_kept_ones_stay()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "gpu textures");
        Skip.IfNot(Raylib.IsWindowReady(), "no OpenGL window could be opened");
        try
        {
            using var backend = new RaylibRenderBackend();
            var kept = new Texture2D(8, 8, "kept");
            Draw(backend, kept);
            // Taken after the first draw, so it already covers the copy of the kept picture; the
            // counts below are measured against it.
            int before = backend.LiveTextures;
            for (int stage = 0; stage < 3; stage++) DrawThrowaways(backend);
            // Three calls, each drawing one texture and one render target, give 3 * 2 = 6 new
            // copies.
            Assert.Equal(before + 6, backend.LiveTextures);

            // The collection finds the throwaways unreachable, and the wait lets their finalizers
            // finish before the backend is asked what was dropped.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Assert.Equal(6, backend.ReleaseDropped());
            Assert.Equal(before, backend.LiveTextures);
            Draw(backend, kept); // still drawable, not uploaded again
            Assert.Equal(before, backend.LiveTextures);
            // Keeps the picture reachable up to this point, so its copy cannot count as dropped
            // during the checks above.
            GC.KeepAlive(kept);
        }
        finally { Raylib.CloseWindow(); }
    }

    [SkippableFact]
    public void A_picture_drawn_in_a_later_window_is_uploaded_to_it_afresh()
    {
        var red = new Texture2D(4, 4, "red");
        red.Fill(new Color32(255, 0, 0, 255));
        // The first window's copy goes with its GL context; the second must not draw with that copy's stale name.
        for (int window = 0; window < 2; window++)
        {
            using var open = HiddenWindow.Open(64, 64, "gpu textures " + window);
            using var backend = new RaylibRenderBackend();
            var quad = new Quad { P0 = new(0, 0), P1 = new(64, 0), P2 = new(64, 64), P3 = new(0, 64), Uv = new(0, 0, 1, 1) };
            Raylib.BeginDrawing();
            backend.BeginFrame(new Zorvane.Engine.Color(0, 0, 0, 1));
            backend.DrawQuad(red, quad, new Zorvane.Engine.Color(1, 1, 1, 1), default, SpriteMaskInteraction.None);
            backend.EndFrame();
            var pixels = HiddenWindow.Pixels();
            Raylib.EndDrawing();
            // Four bytes per pixel, rows of 64: (32 * 64 + 32) * 4 = 8320 is the red byte of the
            // middle pixel.
            int centre = (32 * 64 + 32) * 4;
            Assert.True(pixels[centre] > 250 && pixels[centre + 1] < 5 && pixels[centre + 2] < 5,
                $"window {window} drew {pixels[centre]},{pixels[centre + 1]},{pixels[centre + 2]}");
        }
    }

    /// <summary>
    /// Not inlined, so that the references to the throwaways end with this call; merged into the
    /// test, they could stay alive in its frame and survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawThrowaways(RaylibRenderBackend backend)
    {
        Draw(backend, new Texture2D(16, 16, "baked plank"));
        Draw(backend, new RenderTexture(16, 16));
    }

    private static void Draw(RaylibRenderBackend backend, Texture texture)
    {
        Raylib.BeginDrawing();
        backend.BeginFrame(new Zorvane.Engine.Color(0, 0, 0, 1));
        var quad = new Quad { P0 = new(0, 0), P1 = new(8, 0), P2 = new(8, 8), P3 = new(0, 8), Uv = new(0, 0, 1, 1) };
        backend.DrawQuad(texture, quad, new Zorvane.Engine.Color(1, 1, 1, 1), default, SpriteMaskInteraction.None);
        backend.EndFrame();
        Raylib.EndDrawing();
    }
}
