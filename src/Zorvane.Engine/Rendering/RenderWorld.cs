/*
 * Registers what can be drawn and turns it into backend calls once per frame. Render sorts the
 * renderers a single time, then runs a pass for each camera with a target texture, a pass for the
 * main camera, and finally the overlays, which receive the backend directly. Every camera pass
 * first points the one shared context at its camera; renderers then call back into that context to
 * project points and to gather the masks that cut them. Renderers and masks carry their own list
 * position in registryIndex, so each change to a list has to keep that index in step.
 */
using System.Numerics;

namespace Zorvane.Engine;

/// <summary>Draws after the world sprites (UI canvases, debug overlays), in ascending <see cref="Order"/>.</summary>
public interface IOverlayDrawer
{
    int Order { get; }
    void Draw(IRenderBackend backend);
}

/// <summary>The context handed to renderers while a frame is drawn: projection and mask lookup.</summary>
public sealed class RenderContext
{
    private readonly RenderWorld world;
    /// <summary>
    /// Reused by every masked quad: the span given to the backend is overwritten by the next such
    /// draw, so a backend that needs the circles later must copy them.
    /// </summary>
    private readonly MaskCircle[] maskBuffer = new MaskCircle[64];
    internal IRenderBackend backend = null!;
    internal Camera camera = null!;
    private float halfW, halfH, sw, sh;
    private Vector3 camPos;

    internal RenderContext(RenderWorld world) { this.world = world; }

    public IRenderBackend Backend => backend;
    public Camera Camera => camera;

    /// <summary>
    /// Copies the camera's values for the whole pass, so it must run before anything is projected,
    /// and a camera moved during the pass does not shift quads already under way.
    /// </summary>
    internal void Begin(IRenderBackend b, Camera c)
    {
        backend = b;
        camera = c;
        camPos = c.Transform.Position;
        halfH = c.OrthographicSize;
        halfW = halfH * c.Aspect;
        sw = c.PixelWidth;
        sh = c.PixelHeight;
    }

    /// <summary>
    /// Maps the camera's view to 0..sw and 0..sh, ignoring z. With halfH 5, sh 960 and the camera
    /// at y 0, a world y of -5 gives 0, 0 gives 480 and 5 gives 960.
    /// </summary>
    public Vector2 WorldToScreen(Vector3 world) =>
        new(((world.X - camPos.X) / halfW * 0.5f + 0.5f) * sw, ((world.Y - camPos.Y) / halfH * 0.5f + 0.5f) * sh);

    /// <summary>
    /// Uses the vertical scale: with halfH 5 and sh 960, a length of 1 becomes 96 pixels.
    /// </summary>
    public float WorldToScreenLength(float worldLength) => worldLength / (2f * halfH) * sh;

    /// <summary>Draws a quad cut by the masks that affect its sorting order (when it interacts with masks).</summary>
    public void DrawQuad(Texture? texture, in Quad quad, Color tint, int sortingOrder, int sortingLayer, SpriteMaskInteraction interaction)
    {
        if (interaction == SpriteMaskInteraction.None)
        {
            backend.DrawQuad(texture, quad, tint, ReadOnlySpan<MaskCircle>.Empty, interaction);
            return;
        }
        int n = world.CollectMasks(sortingOrder, sortingLayer, this, maskBuffer);
        // With no mask in effect, a sprite visible only inside masks has nothing to show, while
        // one visible outside them is drawn whole as an unmasked quad.
        if (n == 0 && interaction == SpriteMaskInteraction.VisibleInsideMask) return;
        backend.DrawQuad(texture, quad, tint, maskBuffer.AsSpan(0, n), n == 0 ? SpriteMaskInteraction.None : interaction);
    }
}

/// <summary>Keeps the cameras, renderers and masks of a runtime and draws a frame through a backend.</summary>
public sealed class RenderWorld
{
    private readonly EngineRuntime rt;
    private readonly List<Renderer> renderers = new(128);
    private readonly List<SpriteMask> masks = new(64);
    private readonly List<Camera> cameras = new(2);
    private readonly List<IOverlayDrawer> overlays = new(4);
    private readonly RenderContext ctx;
    private long creationCounter;
    private bool overlaysDirty;
    private static readonly Comparison<IOverlayDrawer> overlayOrder = (a, b) => a.Order.CompareTo(b.Order);
    private DrawKey[] keys = new DrawKey[128];

    /// <summary>
    /// A renderer's place in the drawing order, read once per drawn frame: sorting layer, then sorting order, then
    /// depth (farther, larger z, first), then age. Sorted as plain values (no comparer object, nothing allocated).
    /// </summary>
    private struct DrawKey : IComparable<DrawKey>
    {
        public int Layer, Order;
        public float Z;
        public long Creation;
        public Renderer? Item;

        public readonly int CompareTo(DrawKey other)
        {
            int c = Layer.CompareTo(other.Layer);
            if (c != 0) return c;
            c = Order.CompareTo(other.Order);
            if (c != 0) return c;
            // The operands are swapped to put larger z first: z 5 against z 2 compares 2 with 5
            // and yields a negative result. Creation then settles ties, which the sort needs
            // because it does not preserve the order of equal items.
            c = other.Z.CompareTo(Z);
            return c != 0 ? c : Creation.CompareTo(other.Creation);
        }
    }

    internal RenderWorld(EngineRuntime rt)
    {
        this.rt = rt;
        ctx = new RenderContext(this);
    }

    public int RendererCount => renderers.Count;
    public int MaskCount => masks.Count;

    /// <summary>
    /// The first camera tagged MainCamera wins, otherwise the first one registered; cameras drawing
    /// into a texture are passed over. Null when none remains.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.TargetTexture != null) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        // Zero means not yet numbered. The number survives removal, so a renderer that is disabled
        // and enabled again keeps its place among ties.
        if (r.creationIndex == 0) r.creationIndex = ++creationCounter;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
        rt.MarkVisualDirty();
    }

    internal void Remove(Renderer r)
    {
        int i = r.registryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        // Fills the gap with the last item instead of shifting the list: removing index 1 of 4
        // moves item 3 to index 1. This can break the drawing order, which the next SortRenderers
        // restores.
        if (i != last) { renderers[i] = renderers[last]; renderers[i].registryIndex = i; }
        renderers.RemoveAt(last);
        r.registryIndex = -1;
        rt.MarkVisualDirty();
    }

    internal void AddMask(SpriteMask m)
    {
        if (m.registryIndex >= 0) return;
        m.registryIndex = masks.Count;
        masks.Add(m);
        rt.MarkVisualDirty();
    }

    internal void RemoveMask(SpriteMask m)
    {
        int i = m.registryIndex;
        if (i < 0) return;
        int last = masks.Count - 1;
        if (i != last) { masks[i] = masks[last]; masks[i].registryIndex = i; }
        masks.RemoveAt(last);
        m.registryIndex = -1;
        rt.MarkVisualDirty();
    }

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    public void AddOverlay(IOverlayDrawer d)
    {
        if (overlays.Contains(d)) return;
        overlays.Add(d);
        overlaysDirty = true;
        rt.MarkVisualDirty();
    }

    public void RemoveOverlay(IOverlayDrawer d)
    {
        if (overlays.Remove(d)) rt.MarkVisualDirty();
    }

    internal int CollectMasks(int sortingOrder, int sortingLayer, RenderContext c, MaskCircle[] buffer)
    {
        int n = 0;
        // Stops once the buffer is full, so masks beyond its length are left out. Circles are
        // projected through the context's current camera and hold only for that pass.
        for (int i = 0; i < masks.Count && n < buffer.Length; i++)
        {
            var m = masks[i];
            if (!m.Affects(sortingOrder, sortingLayer)) continue;
            buffer[n++] = new MaskCircle(c.WorldToScreen(m.WorldCenter), c.WorldToScreenLength(m.WorldRadius));
        }
        return n;
    }

    /// <summary>
    /// Draws one frame: cameras with a render target into their targets, then the main camera's view of every renderer
    /// on its culling layers, then the overlays.
    /// </summary>
    public void Render(IRenderBackend backend)
    {
        var cam = MainCamera;
        // Without a main camera the frame is cleared to black, and the overlays are still drawn.
        backend.BeginFrame(cam?.BackgroundColor ?? Color.Black);
        SortRenderers();
        // Target cameras go first, so their textures are already filled when the main view draws
        // anything that shows them.
        for (int c = 0; c < cameras.Count; c++)
        {
            var target = cameras[c].TargetTexture;
            if (target == null) continue;
            backend.BeginTarget(target, cameras[c].BackgroundColor);
            DrawCamera(backend, cameras[c]);
            backend.EndTarget();
        }
        if (cam != null) DrawCamera(backend, cam);
        // Order is compared only after an addition; removal leaves the rest sorted. Overlays with
        // equal Order have no guaranteed sequence.
        if (overlaysDirty) { overlays.Sort(overlayOrder); overlaysDirty = false; }
        for (int i = 0; i < overlays.Count; i++)
        {
            // A failing overlay is logged and skipped, so the others still draw and EndFrame is
            // still reached.
            try { overlays[i].Draw(backend); }
            catch (Exception e) { Log.Exception(e, overlays[i]); }
        }
        backend.EndFrame();
    }

    /// <summary>Puts the renderers in drawing order; a list already in order (most frames) is only read through.</summary>
    private void SortRenderers()
    {
        int n = renderers.Count;
        // Growth at least doubles: 129 renderers take 128 keys to 256, while 300 go straight to
        // 300.
        if (keys.Length < n) keys = new DrawKey[Math.Max(n, keys.Length * 2)];
        bool inOrder = true;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            keys[i] = new DrawKey { Layer = r.SortingLayer, Order = r.SortingOrder, Z = r.Transform.Position.Z, Creation = r.creationIndex, Item = r };
            if (inOrder && i > 0 && keys[i - 1].CompareTo(keys[i]) > 0) inOrder = false;
        }
        if (!inOrder)
        {
            // Only the first n keys belong to this frame. The list is then rewritten from them
            // along with each registryIndex, without which Remove would take out the wrong
            // renderer.
            keys.AsSpan(0, n).Sort();
            for (int i = 0; i < n; i++)
            {
                renderers[i] = keys[i].Item!;
                renderers[i].registryIndex = i;
            }
        }
        for (int i = 0; i < n; i++) keys[i].Item = null; // the keys keep no renderer alive
    }

    private void DrawCamera(IRenderBackend backend, Camera cam)
    {
        ctx.Begin(backend, cam);
        int mask = cam.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Bit k of the culling mask admits layer k: a mask of 9 draws layers 0 and 3.
            if ((mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            try { r.Draw(ctx); }
            catch (Exception e) { Log.Exception(e, r); }
        }
    }
}
