using System.Numerics;

namespace Zorvane.Engine;

/// <summary>
/// The UI of one runtime: keeps the enabled canvases, lays them out before drawing when something changed, draws
/// them over the world in sorting order and answers which graphic lies top-most under a screen point.
/// </summary>
public sealed class UISystem : IOverlayDrawer
{
    private readonly EngineRuntime rt;
    private readonly List<Canvas> canvases = new(16);
    private readonly List<Canvas> drawList = new(16);
    private readonly UIDrawContext ctx = new();
    private bool orderDirty = true;
    private long registrations;
    private static readonly Comparison<Canvas> byOrder = static (a, b) =>
    {
        int c = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
        return c != 0 ? c : a.registration.CompareTo(b.registration);
    };

    private UISystem(EngineRuntime rt)
    {
        this.rt = rt;
        rt.BeforeRender += PrepareFrame;
        rt.Rendering.AddOverlay(this);
    }

    public static UISystem For(EngineRuntime rt) => rt.GetModule(static r => new UISystem(r));
    public static UISystem? Find() => EngineRuntime.Current?.FindModule<UISystem>();

    /// <summary>Draws text; when null, a backend that implements <see cref="IGlyphRenderer"/> draws it, else text is skipped.</summary>
    public IGlyphRenderer? GlyphRenderer { get; set; }

    /// <summary>UI draws after world overlays of lower order.</summary>
    public int Order => 0;

    /// <summary>How many layout passes ran (a still screen runs none).</summary>
    public int LayoutPasses { get; internal set; }

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
        orderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        if (canvases.Remove(c)) orderDirty = true;
    }

    internal void OrderChanged()
    {
        orderDirty = true;
        rt.MarkVisualDirty();
    }

    /// <summary>The canvases drawn separately, bottom first.</summary>
    internal List<Canvas> DrawList
    {
        get
        {
            if (orderDirty)
            {
                drawList.Clear();
                for (int i = 0; i < canvases.Count; i++)
                    if (canvases[i].DrawsSeparately) drawList.Add(canvases[i]);
                drawList.Sort(byOrder);
                orderDirty = false;
            }
            return drawList;
        }
    }

    /// <summary>Sizes root canvases to the screen and lays out those that changed.</summary>
    public void PrepareFrame()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            bool any = false;
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (!c.IsRootCanvas) continue;
                c.UpdateRootRect();
                if (c.layoutDirty) { UILayout.Run(c); any = true; }
            }
            if (!any) break;
        }
    }

    public void Draw(IRenderBackend backend)
    {
        PrepareFrame();
        ctx.backend = backend;
        ctx.glyphs = GlyphRenderer ?? backend as IGlyphRenderer;
        var list = DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            var parent = c.Transform.Parent;
            float alpha = parent == null ? 1f : CanvasGroup.EffectiveAlpha(parent);
            DrawTree(c.Transform, c, alpha, Matrix3x2.Identity, false);
        }
        ctx.backend = null!;
    }

    private void DrawTree(Transform t, Canvas root, float alpha, Matrix3x2 post, bool hasPost)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        Graphic? graphic = null;
        RectMask2D? mask = null;
        Selectable? selectable = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when c != root:
                    if (!c.IsActiveAndEnabled || c.OverrideSorting) return;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Graphic gr when graphic == null: graphic = gr; break;
                case RectMask2D m when m.IsActiveAndEnabled: mask = m; break;
                case Selectable s when selectable == null && s.IsActiveAndEnabled: selectable = s; break;
            }
        }
        if (alpha <= 0.002f) return;
        if (selectable != null && selectable.VisualScale != 1f && t is RectTransform srt)
        {
            var center = srt.LocalToScreen(srt.Rect.center);
            if (hasPost) center = Vector2.Transform(center, post);
            post = (hasPost ? post : Matrix3x2.Identity) * Matrix3x2.CreateScale(selectable.VisualScale, center);
            hasPost = true;
        }
        if (mask != null && t is RectTransform mrt)
        {
            var r = mrt.GetScreenRect();
            if (hasPost)
            {
                var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), post);
                var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), post);
                r = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            }
            ctx.backend.PushClip(r);
        }
        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            ctx.Begin(graphic, alpha, post, hasPost);
            try { graphic.Populate(ctx); }
            catch (Exception e) { Log.Exception(e, graphic); }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i), root, alpha, post, hasPost);
        if (mask != null) ctx.backend.PopClip();
    }

    /// <summary>The top-most graphic that catches the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var list = DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            var parent = c.Transform.Parent;
            bool blocks = parent == null || CanvasGroup.AllowsRaycasts(parent);
            var hit = RaycastTree(c.Transform, c, screen, blocks);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every graphic under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        var list = DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            var parent = c.Transform.Parent;
            bool blocks = parent == null || CanvasGroup.AllowsRaycasts(parent);
            RaycastTree(c.Transform, c, screen, blocks, results);
        }
    }

    private static Graphic? RaycastTree(Transform t, Canvas root, Vector2 p, bool blocks, List<Graphic>? all = null)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        var comps = go.ComponentList;
        Graphic? graphic = null;
        bool masked = false;
        Canvas? nested = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c:
                    if (c != root && (!c.IsActiveAndEnabled || c.OverrideSorting)) return null;
                    nested = c;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case Graphic gr when graphic == null: graphic = gr; break;
                case RectMask2D m when m.IsActiveAndEnabled: masked = true; break;
            }
        }
        if (nested != null)
        {
            // Only graphics of a canvas with an enabled raycaster catch the pointer.
            var ray = go.GetComponent<GraphicRaycaster>();
            if (ray == null || !ray.IsActiveAndEnabled) return null;
        }
        if (!blocks) return null;
        if (masked && t is RectTransform mrt && !mrt.ContainsScreenPoint(p)) return null;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastTree(t.GetChild(i), root, p, blocks, all);
            if (hit != null && all == null) return hit;
        }
        if (graphic != null && graphic.IsActiveAndEnabled && graphic.RaycastTarget && graphic.Raycast(p))
        {
            if (all == null) return graphic;
            all.Add(graphic);
        }
        return null;
    }
}

/// <summary>What a graphic draws into: quads in its local space, mapped to the screen by its transform.</summary>
public sealed class UIDrawContext
{
    internal IRenderBackend backend = null!;
    internal IGlyphRenderer? glyphs;
    private Matrix4x4 world;
    private Matrix3x2 post;
    private bool hasPost;
    private float alpha;

    internal void Begin(Graphic g, float groupAlpha, Matrix3x2 post, bool hasPost)
    {
        world = g.Transform.WorldMatrix;
        alpha = groupAlpha;
        this.post = post;
        this.hasPost = hasPost;
    }

    public IRenderBackend Backend => backend;
    /// <summary>The alpha of the canvas groups above the graphic being drawn.</summary>
    public float GroupAlpha => alpha;

    /// <summary>A local point on the screen (pixels, y up).</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0), world);
        var s = new Vector2(w.X, w.Y);
        return hasPost ? Vector2.Transform(s, post) : s;
    }

    /// <summary>The map from local units to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var m = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
            return hasPost ? m * post : m;
        }
    }

    /// <summary>Draws a local rectangle (x0, y0)–(x1, y1) with texture coordinates (u0, v0, u1, v1); the group alpha is applied.</summary>
    public void AddQuad(Texture? texture, float x0, float y0, float x1, float y1, Vector4 uv, Color color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        AddQuad(texture, new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), uv, color);
    }

    /// <summary>Draws a local quad (corners bottom-left, bottom-right, top-right, top-left).</summary>
    public void AddQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Vector4 uv, Color color)
    {
        color.a *= alpha;
        if (color.a <= 0.002f) return;
        var q = new Quad { P0 = ToScreen(bl), P1 = ToScreen(br), P2 = ToScreen(tr), P3 = ToScreen(tl), Uv = uv };
        backend.DrawQuad(texture ?? Texture2D.White, q, color, ReadOnlySpan<MaskCircle>.Empty, SpriteMaskInteraction.None);
    }

    /// <summary>Draws glyphs placed in local units (pen positions on the baseline).</summary>
    public void DrawGlyphs(Font font, float fontSize, ReadOnlySpan<GlyphPlacement> placements, Color color)
    {
        color.a *= alpha;
        if (glyphs == null || placements.Length == 0 || color.a <= 0.002f) return;
        glyphs.DrawGlyphs(backend, font, fontSize, placements, LocalToScreen, color);
    }

    /// <summary>Draws glyphs moved by <paramref name="localOffset"/> (local units), for a drop shadow.</summary>
    public void DrawGlyphs(Font font, float fontSize, ReadOnlySpan<GlyphPlacement> placements, Color color, Vector2 localOffset)
    {
        color.a *= alpha;
        if (glyphs == null || placements.Length == 0 || color.a <= 0.002f) return;
        glyphs.DrawGlyphs(backend, font, fontSize, placements, Matrix3x2.CreateTranslation(localOffset) * LocalToScreen, color);
    }
}
