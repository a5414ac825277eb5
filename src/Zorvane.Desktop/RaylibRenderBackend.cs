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
/// <para>
/// The window's picture is kept in a canvas between frames. A frame's quads are recorded rather than drawn, compared
/// with the last frame's, and only the rectangles where the two differ are drawn again (every quad that reaches them,
/// in order, under a scissor), before the canvas is copied to the window. A software GL driver pays for every pixel it
/// shades, and most frames change a small part of the screen: a screw on its way, a plank swinging, a timer's digits.
/// </para>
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
    /// <summary>The recorded clip of each entry of <see cref="clips"/> while a frame is recorded.</summary>
    private readonly List<int> clipIndices = new(8);

    // The kept picture: this frame's quads, the last frame's, and what differs between them.
    private readonly FrameRecord[] frames = [new FrameRecord(), new FrameRecord()];
    private int frameIndex;
    private FrameRecord Now => frames[frameIndex];
    private FrameRecord Before => frames[1 - frameIndex];
    private readonly DirtyRegion dirty = new();
    private RenderTexture2D canvas;
    private bool hasCanvas, canvasFailed, recording, drawingCanvas;
    /// <summary>A count per GL texture name, moved on whenever the pixels behind that name change (uploaded again,
    /// drawn into, unloaded, or the name given to another texture): a quad of an old count is not the same quad.</summary>
    private int[] stamps = new int[256];

    /// <summary>Pixels drawn again into the kept picture by the last frame (the whole window when nothing was kept).</summary>
    public long LastRedrawnPixels { get; private set; }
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
    /// <summary>Height of what is being drawn into: the window (or its kept picture), or the current render target.</summary>
    private float CurrentHeight => currentTarget?.Height ?? (drawingCanvas ? canvas.Texture.Height : Height);
    /// <summary>Whether quads go into the frame's record rather than straight to the GL.</summary>
    private bool Recording => recording && currentTarget == null;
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
            if (hasCanvas) sum += 4L * canvas.Texture.Width * canvas.Texture.Height;
            return sum;
        }
    }
    /// <summary>Forgets the kept picture: the next frame is drawn whole.</summary>
    public void RedrawAll() => Before.Forget();
    public bool MaskShaderAvailable => maskShaderOk;

    public void BeginFrame(Color clear)
    {
        int w = Width, h = Height;
        recording = KeepCanvas(w, h);
        if (recording) Now.Begin(w, h, clear);
        else
        {
            Raylib.ClearBackground(ToRl(clear));
            Before.Forget();
        }
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        clips.Clear();
        clipIndices.Clear();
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
            Touch(uploaded[i].Texture.Id);
            Raylib.UnloadTexture(uploaded[i].Texture);
            uploaded[i] = uploaded[^1];
            uploaded.RemoveAt(uploaded.Count - 1);
            released++;
        }
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].Owner.TryGetTarget(out _)) continue;
            Touch(targets[i].Target.Texture.Id);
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
        uint texId = texture switch
        {
            RenderTexture rt => Target(rt).Texture.Id,
            Texture2D t2 => Upload(t2).Id,
            _ => Upload(Texture2D.White).Id,
        };
        uint rgba = Premultiplied(tint);
        if (Recording)
        {
            var cut = masked ? masks[..Math.Min(masks.Length, MaxMasks)] : default;
            Now.Add(texId, StampOf(texId), quad, rgba, cut, interaction == SpriteMaskInteraction.VisibleInsideMask ? 1 : 2, CurrentClip);
            return;
        }
        if (masked) UseMasks(masks, interaction);
        else if (shaderActive) EndMasks();
        EmitQuad(texId, quad, rgba);
    }

    /// <summary>A quad without masks: recorded while a frame is, drawn now otherwise (text).</summary>
    private void SubmitQuad(uint texId, in Quad quad, uint rgba)
    {
        if (Recording) { Now.Add(texId, StampOf(texId), quad, rgba, default, 0, CurrentClip); return; }
        if (shaderActive) EndMasks();
        EmitQuad(texId, quad, rgba);
    }

    private int CurrentClip => clipIndices.Count > 0 ? clipIndices[^1] : -1;

    /// <summary>Sends one quad to the GL batch (corners in pixels, y up; colour as premultiplied RGBA bytes).</summary>
    private void EmitQuad(uint texId, in Quad quad, uint rgba)
    {
        float h = CurrentHeight;
        var uv = quad.Uv;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(7); // quads
        Rlgl.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
        Rlgl.Normal3f(0, 0, 1);
        // Texture rows are uploaded bottom row first, so v maps straight to t.
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(quad.P3.X, h - quad.P3.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(quad.P0.X, h - quad.P0.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(quad.P1.X, h - quad.P1.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(quad.P2.X, h - quad.P2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A colour as premultiplied RGBA bytes, red in the lowest byte.</summary>
    private static uint Premultiplied(Color tint)
    {
        float a = Math.Clamp(tint.a, 0f, 1f);
        uint r = (uint)(Math.Clamp(tint.r, 0f, 1f) * a * 255f + 0.5f);
        uint g = (uint)(Math.Clamp(tint.g, 0f, 1f) * a * 255f + 0.5f);
        uint b = (uint)(Math.Clamp(tint.b, 0f, 1f) * a * 255f + 0.5f);
        uint al = (uint)(a * 255f + 0.5f);
        return r | g << 8 | b << 16 | al << 24;
    }

    private int StampOf(uint texId) => texId < stamps.Length ? stamps[texId] : 0;

    private void Touch(uint texId)
    {
        if (texId >= stamps.Length) Array.Resize(ref stamps, (int)Math.Max(texId + 1, (uint)stamps.Length * 2));
        stamps[texId]++;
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
                Touch(tex.Id);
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
                Touch(tex.Id);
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
        Touch(made.Texture.Id);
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
        Touch(((RenderTexture2D)currentTarget.NativeHandle!).Texture.Id);
        currentTarget.FramesRendered++;
        currentTarget = null;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void PushClip(Rect screenRect)
    {
        var r = clips.Count > 0 ? Intersect(clips[^1], screenRect) : screenRect;
        clips.Add(r);
        if (Recording) clipIndices.Add(Now.AddClip(r));
        else ApplyClip(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (Recording)
        {
            if (clipIndices.Count > 0) clipIndices.RemoveAt(clipIndices.Count - 1);
            return;
        }
        if (clips.Count == 0) Raylib.EndScissorMode();
        else ApplyClip(clips[^1]);
    }

    private void ApplyClip(Rect r) => Scissor(PixelBox.Covering(r));

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    public void EndFrame()
    {
        if (shaderActive) EndMasks();
        if (recording)
        {
            clips.Clear();
            clipIndices.Clear();
            DrawChanges();
            recording = false;
        }
        else
        {
            while (clips.Count > 0) PopClip();
            LastRedrawnPixels = (long)Width * Height;
        }
        Raylib.EndBlendMode();
    }

    /// <summary>A canvas of the window's size to keep the picture in; false when none can be had (then every frame
    /// is drawn whole into the window).</summary>
    private bool KeepCanvas(int w, int h)
    {
        // On a high-density screen the window's pixels are not the drawing units: draw straight into it.
        if (canvasFailed || w <= 0 || h <= 0 || Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h) return false;
        if (hasCanvas && canvas.Texture.Width == w && canvas.Texture.Height == h) return true;
        if (hasCanvas) Raylib.UnloadRenderTexture(canvas);
        Before.Forget();
        canvas = LoadCanvas(w, h);
        hasCanvas = canvas.Id != 0;
        if (!hasCanvas)
        {
            canvasFailed = true;
            Log.Warning("[Window]: no canvas could be made to keep the picture in; every frame is drawn whole.");
        }
        return hasCanvas;
    }

    /// <summary>A framebuffer with a colour texture only: the picture needs no depth, and a software driver keeps
    /// every buffer in main memory.</summary>
    private static RenderTexture2D LoadCanvas(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var made = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (tex != 0)
        {
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo)) return made;
        }
        Raylib.UnloadRenderTexture(made);
        return default;
    }

    /// <summary>Draws what differs from the last frame into the canvas, then copies the canvas to the window.</summary>
    private void DrawChanges()
    {
        var now = Now;
        dirty.Compare(Before, now);
        LastRedrawnPixels = dirty.Area;
        if (dirty.Count > 0)
        {
            Raylib.BeginTextureMode(canvas);
            drawingCanvas = true;
            Rlgl.DisableBackfaceCulling();
            lastMaskCount = -1;
            uint clear = Premultiplied(now.Clear with { a = 1f });
            foreach (var box in dirty.Boxes) Replay(now, box, clear);
            if (shaderActive) EndMasks();
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
            drawingCanvas = false;
        }
        // Copied to the window as one quad through the shader every sprite uses: the canvas is opaque, so blending
        // it leaves its pixels as they are, and the driver needs no shader of its own for the copy.
        int w = canvas.Texture.Width, h = canvas.Texture.Height;
        EmitQuad(canvas.Texture.Id, Covering(new PixelBox(0, 0, w, h)), uint.MaxValue);
        Rlgl.DrawRenderBatchActive();
        frameIndex = 1 - frameIndex;
    }

    /// <summary>Clears <paramref name="box"/> of the canvas and draws every recorded quad that reaches it, in order.</summary>
    private void Replay(FrameRecord frame, PixelBox box, uint clear)
    {
        Scissor(box);
        // Cleared with a quad of the clear colour: a scissored clear would cost a software driver a shader of its own.
        EmitQuad(Upload(Texture2D.White).Id, Covering(box), clear);
        int clip = -1;
        for (int i = 0; i < frame.Count; i++)
        {
            ref readonly var c = ref frame[i];
            if (!c.Bounds.Overlaps(box)) continue;
            if (c.Clip != clip)
            {
                if (shaderActive) EndMasks();
                Scissor(c.Clip < 0 ? box : box.Intersect(frame.ClipBox(c.Clip)));
                clip = c.Clip;
            }
            if (c.MaskCount > 0) UseMasks(frame.MasksOf(c), c.MaskMode == 1 ? SpriteMaskInteraction.VisibleInsideMask : SpriteMaskInteraction.VisibleOutsideMask);
            else if (shaderActive) EndMasks();
            var quad = new Quad { P0 = c.P0, P1 = c.P1, P2 = c.P2, P3 = c.P3, Uv = c.Uv };
            EmitQuad(c.Texture, quad, c.Rgba);
        }
    }

    private static Quad Covering(PixelBox box) => new()
    {
        P0 = new(box.X0, box.Y0), P1 = new(box.X1, box.Y0), P2 = new(box.X1, box.Y1), P3 = new(box.X0, box.Y1),
        Uv = new(0, 0, 1, 1),
    };

    /// <summary>Restricts drawing to <paramref name="box"/> (pixels, y up) of what is drawn into.</summary>
    private void Scissor(PixelBox box)
    {
        Raylib.BeginScissorMode(box.X0, (int)CurrentHeight - box.Y1, Math.Max(0, box.Width), Math.Max(0, box.Height));
    }

    private static Raylib_cs.Color ToRl(Color c) =>
        new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));

    public void Dispose()
    {
        DisposeFonts();
        if (hasCanvas) Raylib.UnloadRenderTexture(canvas);
        hasCanvas = false;
        foreach (var t in uploaded)
        {
            Raylib.UnloadTexture(t.Texture);
            Forget(t.Owner);
        }
        foreach (var t in targets)
        {
            Raylib.UnloadRenderTexture(t.Target);
            Forget(t.Owner);
        }
        targets.Clear();
        uploaded.Clear();
        if (maskShaderOk) Raylib.UnloadShader(maskShader);
    }

    /// <summary>A picture outlives the backend that uploaded it (its window closed, another opened): its copy went with
    /// the GL context, so a later backend uploads it afresh instead of drawing with a name that is not its own.</summary>
    private static void Forget(WeakReference<Texture> owner)
    {
        if (!owner.TryGetTarget(out var picture)) return;
        picture.NativeHandle = null;
        picture.NativeVersion = 0;
    }
}
