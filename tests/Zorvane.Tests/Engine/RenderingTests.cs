/*
 * Checks what reaches the renderer, using a harness with rendering on and the counters its backend
 * keeps for the last frame. The Sprite helper places simple sprites that differ in layer, position
 * and sorting order, and the tests then step a frame and compare counts. The texture test opens no
 * harness and calls the pixel release directly.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

public class RenderingTests
{
    private static SpriteRenderer Sprite(string name, int layer, Vector3 pos, int order = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        // The full name is needed because the helper method, also called Sprite, hides the type
        // inside this class.
        sr.Sprite = Zorvane.Engine.Sprite.Create(Texture2D.White, 4);
        sr.SortingOrder = order;
        return sr;
    }

    [Fact]
    public void Cameras_draw_only_their_layers_and_a_target_camera_draws_into_its_texture()
    {
        using var host = GameHarness.Bare(render: true);
        var main = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // All layers except 5, the one layer the preview camera draws. The two masks share no
        // layer, so no sprite is counted twice.
        main.CullingMask = ~(1 << 5);
        Sprite("a", 0, Vector3.Zero);
        Sprite("b", 0, Vector3.One);
        Sprite("model", 5, new Vector3(100, 0, 0));
        var preview = new GameObject("Preview Camera").AddComponent<Camera>();
        preview.Transform.Position = new Vector3(100, 0, -10);
        preview.CullingMask = 1 << 5;
        preview.TargetTexture = new RenderTexture(256, 256);

        host.Step();
        Assert.Same(main, Camera.Main);
        // Two quads from the main camera plus one from the preview. With the preview disabled
        // below, its quad goes and two remain.
        Assert.Equal(3, host.Backend.QuadsLastFrame);
        Assert.Equal(1, host.Backend.TargetsLastFrame);
        Assert.Equal(1, preview.TargetTexture.FramesRendered);
        Assert.Equal(256, preview.PixelWidth);

        preview.Enabled = false;
        host.Step();
        Assert.Equal(2, host.Backend.QuadsLastFrame);
    }

    [Fact]
    public void Masks_cut_only_sprites_in_their_sorting_range()
    {
        using var host = GameHarness.Bare(render: true);
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var below = Sprite("below", 0, Vector3.Zero, order: 5);
        var above = Sprite("above", 0, Vector3.Zero, order: 15);
        // Both sprites react to masks and sit on the same spot, so sorting order is the only thing
        // that can tell them apart: 5 lies within the mask's range of 0 to 10, 15 does not.
        below.MaskInteraction = above.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var mask = new GameObject("hole").AddComponent<SpriteMask>();
        mask.Radius = 0.5f;
        mask.IsCustomRangeActive = true;
        mask.BackSortingOrder = 0;
        mask.FrontSortingOrder = 10;
        host.Step();
        Assert.Equal(1, host.Backend.MaskedQuadsLastFrame);
    }

    [Fact]
    public void A_picture_that_is_not_readable_gives_up_its_pixels_only_when_a_backend_has_uploaded_it()
    {
        var kept = new Texture2D(2, 2);
        var dropped = new Texture2D(2, 2) { Readable = false };
        dropped.SetPixel(1, 1, new Color32(1, 2, 3, 4));
        dropped.Apply();
        Assert.Equal(new Color32(1, 2, 3, 4), dropped.GetPixel(1, 1)); // headless: nothing uploads, the pixels stay

        // With no backend to upload anything, the test makes the release call itself. It must
        // spare the readable texture, which still accepts SetPixel and Apply afterwards.
        kept.ReleasePixelsIfUnreadable();
        dropped.ReleasePixelsIfUnreadable();
        Assert.False(kept.PixelsReleased);
        kept.SetPixel(0, 0, new Color32(9, 9, 9, 9));
        kept.Apply();
        Assert.True(dropped.PixelsReleased);
        // Once the pixels are gone, reading them and applying them both throw, so code that edits
        // a texture at run time has to keep it readable.
        Assert.Throws<InvalidOperationException>(() => dropped.GetPixel(1, 1));
        Assert.Throws<InvalidOperationException>(() => dropped.Apply());
    }
}
