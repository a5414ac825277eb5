using System.Numerics;
using Raylib_cs;
using Zorvane.Engine;
using Color = Zorvane.Engine.Color;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Zorvane.Engine.Texture2D;
using Image = Raylib_cs.Image;

namespace Zorvane.Desktop;

/// <summary>
/// Draws the engine's quads with rlgl: textures are uploaded premultiplied (clean edges under bilinear filtering) and
/// blended as such; masked quads go through a small shader that cuts circles out (or keeps only them), with the batch
/// flushed around each change of masks. Clips map to the scissor.
/// </summary>
internal sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    public const int MaxMasks = 32;

    private const string MaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int maskCount;
        uniform int maskMode;
        uniform vec3 masks[32];
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float inside = 0.0;
            for (int i = 0; i < maskCount; i++)
            {
                float d = distance(gl_FragCoord.xy, masks[i].xy);
                inside = max(inside, clamp(masks[i].z - d + 0.5, 0.0, 1.0));
            }
            float keep = maskMode == 1 ? inside : 1.0 - inside;
            if (keep <= 0.0) discard;
            finalColor = c * keep;
        }
        """;

    private readonly Shader maskShader;
    private readonly bool maskShaderOk;
    private readonly int locCount, locMode, locMasks;
    private readonly Vector3[] maskUniform = new Vector3[MaxMasks];
    private readonly MaskCircle[] lastMasks = new MaskCircle[MaxMasks];
    private int lastMaskCount = -1;
    private SpriteMaskInteraction lastMode;
    private bool shaderActive;
    private readonly List<Rect> clips = new(8);
    /// <summary>GPU copies with the picture they belong to; once a picture is gone its copy is unloaded.</summary>
    private readonly List<(WeakReference<Texture> Owner, RlTexture Texture)> uploaded = new(64);
    /// <summary>Frames between two looks for GPU copies whose pictures were dropped (a stage's baked planks).</summary>
    private const int SweepInterval = 120;
    private int framesToSweep = SweepInterval;
    private const int ScratchPixels = 256 * 256;
    private readonly Color32[] scratch = new Color32[ScratchPixels];

    public RaylibRenderBackend()
    {
        maskShader = Raylib.LoadShaderFromMemory(null, MaskFragment);
        maskShaderOk = maskShader.Id != 0 && maskShader.Id != Rlgl.GetShaderIdDefault();
        if (!maskShaderOk) Log.Warning("[Window]: the mask shader did not compile; holes are drawn without cut-outs.");
        locCount = Raylib.GetShaderLocation(maskShader, "maskCount");
        locMode = Raylib.GetShaderLocation(maskShader, "maskMode");
        locMasks = Raylib.GetShaderLocation(maskShader, "masks");
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    /// <summary>Height of what is being drawn into: the window, or the current render target.</summary>
    private float CurrentHeight => currentTarget?.Height ?? Height;
    private RenderTexture? currentTarget;
    private readonly List<(WeakReference<Texture> Owner, RenderTexture2D Target)> targets = new(4);
    public int LiveTextures => uploaded.Count + targets.Count;
    /// <summary>Bytes of the pictures held in video memory (4 per pixel).</summary>
    public long LiveTextureBytes
    {
        get
        {
            long sum = 0;
            foreach (var t in uploaded) sum += 4L * t.Texture.Width * t.Texture.Height;
            foreach (var t in targets) sum += 4L * t.Target.Texture.Width * t.Target.Texture.Height;
            return sum;
        }
    }
    public bool MaskShaderAvailable => maskShaderOk;

    public void BeginFrame(Color clear)
    {
        Raylib.ClearBackground(ToRl(clear));
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        clips.Clear();
        lastMaskCount = -1;
        if (--framesToSweep <= 0)
        {
            framesToSweep = SweepInterval;
            ReleaseDropped();
        }
    }

    /// <summary>Unloads the GPU copies of pictures nothing refers to any more, so stage after stage of freshly baked
    /// sprites does not fill the video memory.</summary>
    public int ReleaseDropped()
    {
        int released = 0;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(uploaded[i].Texture);
            uploaded[i] = uploaded[^1];
            uploaded.RemoveAt(uploaded.Count - 1);
            released++;
        }
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadRenderTexture(targets[i].Target);
            targets[i] = targets[^1];
            targets.RemoveAt(targets.Count - 1);
            released++;
        }
        return released;
    }

    public void DrawQuad(Texture? texture, in Quad quad, Color tint, ReadOnlySpan<MaskCircle> masks, SpriteMaskInteraction interaction)
    {
        bool masked = maskShaderOk && masks.Length > 0 && interaction != SpriteMaskInteraction.None;
        if (masked) UseMasks(masks, interaction);
        else if (shaderActive) EndMasks();

        uint texId = texture switch
        {
            RenderTexture rt => Target(rt).Texture.Id,
            Texture2D t2 => Upload(t2).Id,
            _ => Upload(Texture2D.White).Id,
        };
        float h = CurrentHeight;
        float a = Math.Clamp(tint.a, 0f, 1f);
        byte r = (byte)(Math.Clamp(tint.r, 0f, 1f) * a * 255f + 0.5f);
        byte g = (byte)(Math.Clamp(tint.g, 0f, 1f) * a * 255f + 0.5f);
        byte b = (byte)(Math.Clamp(tint.b, 0f, 1f) * a * 255f + 0.5f);
        byte al = (byte)(a * 255f + 0.5f);
        var uv = quad.Uv;

        Rlgl.SetTexture(texId);
        Rlgl.Begin(7); // quads
        Rlgl.Color4ub(r, g, b, al);
        Rlgl.Normal3f(0, 0, 1);
        // Texture rows are uploaded bottom row first, so v maps straight to t.
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(quad.P3.X, h - quad.P3.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(quad.P0.X, h - quad.P0.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(quad.P1.X, h - quad.P1.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(quad.P2.X, h - quad.P2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void UseMasks(ReadOnlySpan<MaskCircle> masks, SpriteMaskInteraction mode)
    {
        int n = Math.Min(masks.Length, MaxMasks);
        if (shaderActive && n == lastMaskCount && mode == lastMode && Same(masks[..n])) return;
        Rlgl.DrawRenderBatchActive();
        if (!shaderActive) { Raylib.BeginShaderMode(maskShader); shaderActive = true; }
        for (int i = 0; i < n; i++)
        {
            maskUniform[i] = new Vector3(masks[i].Center, masks[i].Radius);
            lastMasks[i] = masks[i];
        }
        int m = mode == SpriteMaskInteraction.VisibleInsideMask ? 1 : 2;
        Raylib.SetShaderValue(maskShader, locCount, &n, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(maskShader, locMode, &m, ShaderUniformDataType.Int);
        fixed (Vector3* p = maskUniform) Raylib.SetShaderValueV(maskShader, locMasks, p, ShaderUniformDataType.Vec3, Math.Max(n, 1));
        lastMaskCount = n;
        lastMode = mode;
    }

    private bool Same(ReadOnlySpan<MaskCircle> masks)
    {
        for (int i = 0; i < masks.Length; i++)
            if (masks[i].Center != lastMasks[i].Center || masks[i].Radius != lastMasks[i].Radius) return false;
        return true;
    }

    private void EndMasks()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        shaderActive = false;
        lastMaskCount = -1;
    }

    private RlTexture Upload(Texture2D t)
    {
        if (t.NativeHandle is RlTexture existing && t.NativeVersion == t.Version) return existing;
        int count = t.Width * t.Height;
        var src = t.PixelArray;
        // Pixels about to be dropped are premultiplied where they are; others through a scratch buffer, kept only
        // up to a modest size so one large picture does not leave its size in memory for the rest of the run.
        var dst = !t.Readable ? src : count <= ScratchPixels ? scratch : new Color32[count];
        for (int i = 0; i < count; i++)
        {
            var c = src[i];
            int a = c.a;
            dst[i] = new Color32((byte)((c.r * a + 127) / 255), (byte)((c.g * a + 127) / 255), (byte)((c.b * a + 127) / 255), c.a);
        }
        RlTexture tex;
        fixed (Color32* p = dst)
        {
            if (t.NativeHandle is RlTexture old && old.Width == t.Width && old.Height == t.Height)
            {
                Raylib.UpdateTexture(old, p);
                tex = old;
            }
            else
            {
                if (t.NativeHandle is RlTexture stale)
                {
                    Raylib.UnloadTexture(stale);
                    int at = uploaded.FindIndex(e => e.Texture.Id == stale.Id);
                    if (at >= 0) uploaded.RemoveAt(at);
                }
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(image);
                uploaded.Add((new WeakReference<Texture>(t), tex));
            }
        }
        Raylib.SetTextureFilter(tex, t.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        t.NativeHandle = tex;
        t.NativeVersion = t.Version;
        t.ReleasePixelsIfUnreadable();
        return tex;
    }

    private RenderTexture2D Target(RenderTexture t)
    {
        if (t.NativeHandle is RenderTexture2D existing) return existing;
        var made = Raylib.LoadRenderTexture(t.Width, t.Height);
        Raylib.SetTextureFilter(made.Texture, t.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        targets.Add((new WeakReference<Texture>(t), made));
        t.NativeHandle = made;
        return made;
    }

    public void BeginTarget(RenderTexture target, Color clear)
    {
        if (shaderActive) EndMasks();
        Raylib.EndBlendMode();
        Raylib.BeginTextureMode(Target(target));
        Raylib.ClearBackground(ToRl(clear));
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        currentTarget = target;
        lastMaskCount = -1;
    }

    public void EndTarget()
    {
        if (currentTarget == null) return;
        if (shaderActive) EndMasks();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        currentTarget.FramesRendered++;
        currentTarget = null;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void PushClip(Rect screenRect)
    {
        var r = clips.Count > 0 ? Intersect(clips[^1], screenRect) : screenRect;
        clips.Add(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0) Raylib.EndScissorMode();
        else ApplyClip(clips[^1]);
    }

    private void ApplyClip(Rect r)
    {
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(CurrentHeight - r.yMax);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    public void EndFrame()
    {
        if (shaderActive) EndMasks();
        while (clips.Count > 0) PopClip();
        Raylib.EndBlendMode();
    }

    private static Raylib_cs.Color ToRl(Color c) =>
        new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));

    public void Dispose()
    {
        DisposeFonts();
        foreach (var t in uploaded) Raylib.UnloadTexture(t.Texture);
        foreach (var t in targets) Raylib.UnloadRenderTexture(t.Target);
        targets.Clear();
        uploaded.Clear();
        if (maskShaderOk) Raylib.UnloadShader(maskShader);
    }
}
