/*
 * Bundles what a flying element needs: a template, an optional sprite, a spread radius and two
 * optional clips. The constructors differ in the template they keep: the given one as is, one that
 * builds a plain image, or one that wraps the given template and puts the sprite on what it makes.
 * Radius and clips can change later through setters that return the same object, so calls chain.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>How one kind of flying element looks and sounds: its template, spread and clips.</summary>
public sealed class CurrencyCloudSettings
{
    public const float DEFAULT_RADIUS = 200f;

    private readonly string name;
    private float cloudRadius = DEFAULT_RADIUS;
    private readonly ObjectTemplate template;
    private readonly Sprite? sprite;
    private AudioClip? appearAudioClip, collectAudioClip;

    /// <summary>Elements made from <paramref name="template"/> itself.</summary>
    public CurrencyCloudSettings(string name, ObjectTemplate template)
    {
        this.name = name;
        this.template = template;
    }

    /// <summary>Elements that are an image of <paramref name="sprite"/>, <paramref name="size"/> UI units big.</summary>
    public CurrencyCloudSettings(string name, Sprite? sprite, Vector2 size)
    {
        // The sprite goes only into the image built by the template; the sprite field stays unset,
        // so Sprite reads null for settings made this way.
        this.name = name;
        template = new ObjectTemplate(name, parent =>
        {
            var go = GameObject.Create<RectTransform>(name, parent);
            ((RectTransform)go.Transform).SizeDelta = size;
            var image = go.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            return go;
        });
    }

    /// <summary>Elements made from <paramref name="template"/>, given <paramref name="sprite"/> as their icon.</summary>
    public CurrencyCloudSettings(string name, ObjectTemplate template, Sprite? sprite)
    {
        this.name = name;
        this.sprite = sprite;
        this.template = new ObjectTemplate(name, parent =>
        {
            var go = template.Instantiate(parent);
            // An element that draws itself gets the icon through its interface and its Image is
            // left alone; with neither component, the instance is returned without the icon.
            if (go.GetComponent<ICurrencyCloudFlyable>() is { } flyable) flyable.SetIcon(sprite);
            else if (go.GetComponent<Image>() is { } image) image.Sprite = sprite;
            return go;
        });
    }

    public string Name => name;
    public float CloudRadius => cloudRadius;
    public ObjectTemplate Template => template;
    public Sprite? Sprite => sprite;
    public AudioClip? AppearAudioClip => appearAudioClip;
    public AudioClip? CollectAudioClip => collectAudioClip;

    public CurrencyCloudSettings SetAudio(AudioClip? appear, AudioClip? collect)
    {
        appearAudioClip = appear;
        collectAudioClip = collect;
        return this;
    }

    public CurrencyCloudSettings SetRadius(float radius)
    {
        cloudRadius = radius;
        return this;
    }
}
