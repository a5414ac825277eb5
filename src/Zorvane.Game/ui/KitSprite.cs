using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Keeps a kit picture on an image sharp: when a resize changes the scale the kit paints at, the image takes its
/// picture again, painted for the new scale.
/// </summary>
public sealed class KitSprite : Behaviour
{
    private Action<Sprite>? set;
    private Func<Sprite>? make;
    private float bakedAt;
    private Action? refresh;

    /// <summary>Gives <paramref name="image"/> the picture <paramref name="make"/> paints, now and after every scale change.</summary>
    public static Image Attach(Image image, Func<Sprite> make)
    {
        Attach(image.GameObject, s => image.Sprite = s, make);
        return image;
    }

    public static SlicedFilledImage Attach(SlicedFilledImage image, Func<Sprite> make)
    {
        Attach(image.GameObject, s => image.Sprite = s, make);
        return image;
    }

    /// <summary>Calls <paramref name="set"/> with the picture <paramref name="make"/> paints, now and after every scale change.</summary>
    public static KitSprite Attach(GameObject host, Action<Sprite> set, Func<Sprite> make)
    {
        var k = host.AddComponent<KitSprite>();
        k.set = set;
        k.make = make;
        k.Refresh();
        return k;
    }

    /// <summary>Paints the picture from <paramref name="maker"/> from now on (a button's grey look and back).</summary>
    public void Use(Func<Sprite> maker)
    {
        if (make == maker) return;
        make = maker;
        Refresh();
    }

    protected override void OnEnable()
    {
        refresh ??= Refresh;
        KitArt.ScaleChanged += refresh;
        if (make != null && bakedAt != KitArt.BakeScale) Refresh();
    }

    protected override void OnDisable()
    {
        if (refresh != null) KitArt.ScaleChanged -= refresh;
    }

    private void Refresh()
    {
        if (set == null || make == null || IsDestroyed) return;
        bakedAt = KitArt.BakeScale;
        set(make());
    }
}
