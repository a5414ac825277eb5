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
            int before = backend.LiveTextures;
            for (int stage = 0; stage < 3; stage++) DrawThrowaways(backend);
            Assert.Equal(before + 6, backend.LiveTextures);

            GC.Collect();
            GC.WaitForPendingFinalizers();
            Assert.Equal(6, backend.ReleaseDropped());
            Assert.Equal(before, backend.LiveTextures);
            Draw(backend, kept); // still drawable, not uploaded again
            Assert.Equal(before, backend.LiveTextures);
            GC.KeepAlive(kept);
        }
        finally { Raylib.CloseWindow(); }
    }

    [SkippableFact]
    public void A_picture_drawn_in_a_later_window_is_uploaded_to_it_afresh()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        var red = new Texture2D(4, 4, "red");
        red.Fill(new Color32(255, 0, 0, 255));
        // The first window's copy goes with its GL context; the second must not draw with that copy's stale name.
        for (int window = 0; window < 2; window++)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "gpu textures " + window);
            Skip.IfNot(Raylib.IsWindowReady(), "no OpenGL window could be opened");
            try
            {
                using var backend = new RaylibRenderBackend();
                var centre = DrawAndRead(backend, red);
                Assert.True(centre.R > 250 && centre.G < 5 && centre.B < 5, $"window {window} drew {centre.R},{centre.G},{centre.B}");
            }
            finally { Raylib.CloseWindow(); }
        }
    }

    /// <summary>Draws <paramref name="texture"/> over the whole 64×64 window and reads its middle pixel back.</summary>
    private static unsafe Raylib_cs.Color DrawAndRead(RaylibRenderBackend backend, Texture texture)
    {
        Raylib.BeginDrawing();
        backend.BeginFrame(new Zorvane.Engine.Color(0, 0, 0, 1));
        var quad = new Quad { P0 = new(0, 0), P1 = new(64, 0), P2 = new(64, 64), P3 = new(0, 64), Uv = new(0, 0, 1, 1) };
        backend.DrawQuad(texture, quad, new Zorvane.Engine.Color(1, 1, 1, 1), default, SpriteMaskInteraction.None);
        backend.EndFrame();
        var image = Raylib.LoadImageFromScreen();
        var centre = Raylib.GetImageColor(image, 32, 32);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return centre;
    }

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
