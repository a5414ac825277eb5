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
        sr.Sprite = Zorvane.Engine.Sprite.Create(Texture2D.White, 4);
        sr.SortingOrder = order;
        return sr;
    }

    [Fact]
    public void Cameras_draw_only_their_layers_and_a_target_camera_draws_into_its_texture()
    {
        using var host = GameHarness.Bare(render: true);
        var main = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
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
        below.MaskInteraction = above.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var mask = new GameObject("hole").AddComponent<SpriteMask>();
        mask.Radius = 0.5f;
        mask.IsCustomRangeActive = true;
        mask.BackSortingOrder = 0;
        mask.FrontSortingOrder = 10;
        host.Step();
        Assert.Equal(1, host.Backend.MaskedQuadsLastFrame);
    }
}
