/*
 * Checks the UI kit's painted art and its buttons. Most tests start a harness at a chosen screen
 * size, build kit elements on a canvas and read the textures behind their images, since the kit
 * paints its pictures in pixels for the current scale and state. The icon theory paints straight
 * into a texture without a harness, and the window test starts the program as a separate process
 * and samples a screenshot. Sprites are read again from their image after each change, because
 * repainting can replace them.
 */
using System.Numerics;
using Zorvane.Engine;
using Zorvane.Tests.Support;

namespace Zorvane.Tests.UI;

/// <summary>The UI kit: its icons and boxes are painted at the screen's scale and painted again when a resize changes it.</summary>
public class UIKitTests
{
    /// <summary>
    /// Built from the enum's values, so a newly added icon is tested without touching this class.
    /// </summary>
    public static TheoryData<IconId> Icons => new(Enum.GetValues<IconId>());

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_is_a_filled_outlined_shape_on_a_clear_square(IconId id)
    {
        var tex = IconArt.Paint(id, 96);
        int opaque = 0, ink = 0;
        foreach (var p in tex.PixelArray)
        {
            if (p.a > 240) opaque++;
            // Ink is a dark pixel that is mostly opaque. Its alpha limit is lower than the one
            // above, so softened outline pixels count too.
            if (p.a > 200 && p.r < 90 && p.g < 70 && p.b < 110) ink++;
        }
        Assert.Equal(0, tex.GetPixel(0, 0).a);
        Assert.Equal(0, tex.GetPixel(95, 95).a);
        // Of 9216 pixels more than 1152 have to be nearly opaque and, below, more than 384 have to
        // be ink, so an empty or unoutlined picture fails.
        Assert.True(opaque > 96 * 96 / 8, $"{id}: only {opaque} opaque pixels");
        Assert.True(ink > 96 * 4, $"{id}: only {ink} outline pixels");
    }

    [Fact]
    public void Pictures_are_painted_for_the_screens_scale_and_again_after_a_resize_changes_it()
    {
        using var host = GameHarness.Bare(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = UIKit.Canvas("Kit", 0);
        var icon = UIKit.IconImage(canvas.Transform, IconId.Coin, 120);
        var button = UIKit.PrimaryButton(canvas.Transform, "PLAY");
        Assert.Equal(0.5f, KitArt.BakeScale);
        // 120 canvas units at scale 0.5 are painted as 60 pixels.
        Assert.Equal(60, icon.Sprite!.Texture.Width);
        var face = button.Face!.GameObject.GetComponent<Image>()!;
        int faceSize = face.Sprite!.Texture.Width;

        // No frame is stepped after this call, so the resize itself has to repaint the pictures.
        host.Runtime.Screen.SetSize(1080, 1920);
        Assert.Equal(1f, KitArt.BakeScale);
        Assert.Equal(120, icon.Sprite!.Texture.Width);
        Assert.True(face.Sprite!.Texture.Width > faceSize * 1.8f);
        // The picture keeps its size in canvas units: the nine-slice borders scale with it.
        Assert.Equal(100f, face.Sprite.PixelsPerUnit);

        host.Runtime.Screen.SetSize(1600, 900); // landscape: scaled by height
        // The height ratio is 900 / 1920, about 0.47, yet 0.5 is expected: the bake scale is not
        // the raw ratio.
        Assert.Equal(0.5f, KitArt.BakeScale);
        Assert.Equal(60, icon.Sprite!.Texture.Width);
    }

    [Fact]
    public void A_kit_button_sinks_its_face_while_held_and_clicks_on_release()
    {
        using var host = GameHarness.Bare(new RuntimeOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        EventSystem.EnsureExists();
        var canvas = UIKit.Canvas("Kit", 0);
        var button = UIKit.PrimaryButton(canvas.Transform, "PLAY");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();
        // The resting height is read after the first frame and serves as the base for both later
        // comparisons.
        float rest = button.Face!.AnchoredPosition.Y;
        var centre = ((RectTransform)button.Transform).GetScreenRect().center;
        host.Input.MoveTo(centre);
        host.Input.Press(centre);
        host.Step(3);
        Assert.True(button.IsSunk);
        // Y points up, so sinking lowers the value. The comparison is exact, so the face has to
        // have arrived within the three frames.
        Assert.Equal(rest - UIKit.BUTTON_SINK, button.Face.AnchoredPosition.Y);
        host.Input.Release();
        host.Step(2);
        Assert.False(button.IsSunk);
        Assert.Equal(rest, button.Face.AnchoredPosition.Y);
        // Exactly one click for the whole press and release; a click raised on press as well would
        // make it two.
        Assert.Equal(1, clicks);
    }

    [SkippableFact]
    public void The_kit_window_shows_the_panel_buttons_icons_and_bar()
    {
        // The test needs a real window, so it is reported as skipped, not failed, on a machine
        // without a display.
        Skip.IfNot(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayReason);
        using var dir = new TempFolder();
        var shot = dir.File("kit.png");
        // The program runs 20 frames, saves the picture and has 60 seconds to exit. Its data goes
        // to the temporary folder, which is disposed with the test.
        var (code, _, err) = DesktopProcess.Run(TimeSpan.FromSeconds(60), "--ui-demo", "--frames", "20", "--screenshot", shot, "--data-dir", dir.Path);
        Assert.True(code == 0, err);
        var png = Png.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // The cream panel, the green PLAY face, the gold bar's fill and the coin icon's gold.
        var paper = png[40, 600];
        // Samples are checked against ranges, which leaves room for small shading differences
        // while still telling the colours apart.
        Assert.True(paper.r > 230 && paper.g > 215 && paper.b > 180, $"panel {paper}");
        var play = png[90, 150];
        Assert.True(play.g > 170 && play.r < 140 && play.b < 150, $"play button {play}");
        var bar = png[150, 408];
        Assert.True(bar.r > 230 && bar.g > 170 && bar.b < 120, $"bar fill {bar}");
        Assert.True(png.DistinctColours() > 500, "the screenshot looks flat");
    }

    /// <summary>A tint only darkened a button's colour (a disabled green button looked dark green): while it cannot be
    /// pressed, by itself or through a canvas group above, its face and lip are painted grey, and get their colour back.</summary>
    [Fact]
    public void A_button_that_cannot_be_pressed_is_painted_grey_and_gets_its_colour_back()
    {
        using var host = GameHarness.Bare(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = UIKit.Canvas("Kit", 0);
        var button = UIKit.PriceButton(canvas.Transform, "500");
        var face = button.Face!.GameObject.GetComponent<Image>()!;
        var lip = button.GameObject.GetComponent<Image>()!;
        // Reads the painted texture and not the drawn result, so a tint laid over a green picture
        // would not pass as grey.
        static Color32 Middle(Image image) => image.Sprite!.Texture.GetPixel(image.Sprite.Texture.Width / 2, image.Sprite.Texture.Height / 2);
        // Grey means nearly equal channels, with slightly more room between green and blue, so a
        // faintly cool grey passes.
        static bool Grey(Color32 c) => Math.Abs(c.r - c.g) < 12 && Math.Abs(c.g - c.b) < 16;
        Assert.False(Grey(Middle(face)), "a green button starts grey");

        button.Interactable = false;
        // The repaint is expected within the next frame, so each change of state is followed by a
        // step before the pixels are read.
        host.Step();
        Assert.True(button.IsGreyed);
        Assert.True(Grey(Middle(face)) && Grey(Middle(lip)), $"face {Middle(face)} and lip {Middle(lip)} are not grey");
        Assert.Equal(Color.White, face.DrawColor); // not darkened on top

        button.Interactable = true;
        host.Step();
        Assert.False(Grey(Middle(face)) || Grey(Middle(lip)), "the button's colour did not come back");

        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        // The button's own flag is still true here, so only the group on the canvas above can turn
        // it grey.
        group.Interactable = false;
        host.Step();
        Assert.True(button.IsGreyed, "a canvas group that stops the taps leaves the button coloured");
    }
}
