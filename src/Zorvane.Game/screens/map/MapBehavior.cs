using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The level map under the main menu: a column of chunks built from the chunk templates in turn, scrolled by dragging
/// (a flick coasts on), eased and sprung back past the first level and past the last, and by the mouse wheel. Only the
/// chunks on screen (and up to 5 % beyond) are loaded; a chunk scrolled away waits in its template's spare list for
/// the next time one is needed, so scrolling builds nothing once every template has a few. All positions are screen
/// heights from the bottom of the map (0 bottom, 1 top).
/// </summary>
public sealed class MapBehavior : Behaviour
{
    /// <summary>Seconds between two chunks let go after the map is hidden.</summary>
    public const float DISPOSE_INTERVAL = 0.5f;
    public const float SPRING_BACK_SECONDS = 0.3f;
    /// <summary>How far one notch of the mouse wheel scrolls, in screen heights.</summary>
    public const float WHEEL_STEP = 0.09f;
    /// <summary>After the last wheel notch, how long the map waits before springing back inside its limits.</summary>
    public const float WHEEL_SETTLE_SECONDS = 0.12f;
    /// <summary>Spare chunks kept per template once the map is hidden; more are destroyed.</summary>
    public const int SPARES_PER_TEMPLATE = 3;

    private sealed class State
    {
        public MapBehavior? instance;
    }

    private static readonly RuntimeState<State> state = new();

    public MapData data = new();
    public List<MapChunkBehavior> loadedChunks = [];
    public float MapVisibleRectWidth;
    /// <summary>The whole width of the map's area (wider than <see cref="MapVisibleRectWidth"/> in a wide window).</summary>
    public float MapAreaWidth { get; private set; }
    public float MapVisibleRectHeight;
    private bool isMouseDown;
    private float mousePressPosY, mouseReleasePosY, currentLowestChunkPosY, mousePrevFramePosY, mouseMoveDeltaY;
    /// <summary>The running spring-back or coasting of the map (advanced each frame on real time, allocating nothing).</summary>
    private MapMotion rubberCase;
    private bool isPopupOpened;

    /// <summary>The map's area (the chunks live under it); set by the map's builder.</summary>
    public RectTransform? content;
    /// <summary>Shown behind the chunks while the map is, filling what a capped width leaves at the sides.</summary>
    public GameObject? backdrop;

    private ObjectTemplate?[] templates = [];
    private int[] templateLevels = [];
    private Stack<MapChunkBehavior>[] spares = [];
    private readonly List<MapChunkBehavior> disposing = [];
    private Routine? disposeRoutine;
    private bool usable;
    private bool scrollEnabled = true;
    private bool shown;
    private float wheelIdle = -1f;
    private float lastRectHeight, lastRectWidth;
    private PopupCallback? popupChanged;
    private Action? scaleChanged;
    private float springBase;

    public static MapBehavior? Instance => state.Value.instance;
    public MapChunkBehavior? LowestLoadedChunk => loadedChunks.Count > 0 ? loadedChunks[0] : null;
    public MapChunkBehavior? HighestLoadedChunk => loadedChunks.Count > 0 ? loadedChunks[^1] : null;
    /// <summary>The player's furthest level (0-based).</summary>
    public static int MaxLevelReached => LevelController.MaxReachedLevelIndex;

    /// <summary>Whether the map can show anything (its templates were found and each has level spots).</summary>
    public bool IsUsable => usable;
    public bool IsShown => shown;
    public bool IsMouseDown => isMouseDown;
    public bool IsSpringingBack => rubberCase.Kind is MapMotion.Type.BottomSpring or MapMotion.Type.TopSpring;
    public bool IsCoasting => rubberCase.Kind == MapMotion.Type.Inertia;
    /// <summary>Chunks hidden with the map and not let go yet.</summary>
    public int DisposingCount => disposing.Count;
    public int SpareCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < spares.Length; i++) n += spares[i].Count;
            return n;
        }
    }

    /// <summary>The first level beyond the game's last one must stay at or above this (screen heights).</summary>
    private float T => data.lastLevelVerticalOffset;
    /// <summary>The bottom edge of chunk 0 must stay at or below this.</summary>
    private float F => data.firstChunkMaxLevelVerticalOffset;

    protected override void Awake()
    {
        state.Value.instance = this;
        popupChanged = OnPopupStateChanged;
        UIController.PopupOpened += popupChanged;
        UIController.PopupClosed += popupChanged;
        scaleChanged = OnScaleChanged;
        KitArt.ScaleChanged += scaleChanged;
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (popupChanged != null)
        {
            UIController.PopupOpened -= popupChanged;
            UIController.PopupClosed -= popupChanged;
        }
        if (scaleChanged != null) KitArt.ScaleChanged -= scaleChanged;
        rubberCase.Stop();
        if (state.Value.instance == this) state.Value.instance = null;
    }

    /// <summary>
    /// Resolves the chunk templates and checks them: an empty list, a missing template or one without level spots is
    /// reported once and leaves the map empty (it would otherwise never find the player's chunk).
    /// </summary>
    public void Init()
    {
        MeasureVisibleRect();
        int n = data.chunks.Count;
        templates = new ObjectTemplate?[n];
        templateLevels = new int[n];
        spares = new Stack<MapChunkBehavior>[n];
        for (int i = 0; i < n; i++) spares[i] = new Stack<MapChunkBehavior>(SPARES_PER_TEMPLATE + 2);
        usable = n > 0;
        if (n == 0) Log.Error("[Map]: the map has no chunk templates; it shows nothing.");
        for (int i = 0; i < n && usable; i++)
        {
            var template = TemplateRegistry.Find(data.chunks[i]);
            templates[i] = template;
            var chunk = template == null ? null : Build(i);
            int levels = chunk?.LevelsCount ?? 0;
            templateLevels[i] = levels;
            if (chunk != null) Release(chunk);
            if (template == null || chunk == null || levels == 0)
            {
                usable = false;
                Log.Error($"[Map]: chunk template '{data.chunks[i]}' {(template == null ? "does not exist" : chunk == null ? "carries no map chunk" : "has no level spots")}; the map shows nothing.");
            }
        }
    }

    // ---- showing and hiding ----

    public static void EnableScroll()
    {
        var m = Instance;
        if (m == null) return;
        m.scrollEnabled = true;
        m.isMouseDown = false;
    }

    public static void DisableScroll()
    {
        var m = Instance;
        if (m == null) return;
        m.scrollEnabled = false;
        m.isMouseDown = false;
    }

    public void Show()
    {
        Enabled = true;
        shown = true;
        isMouseDown = false;
        backdrop?.SetActive(true);
        isPopupOpened = UIController.Instance != null && UIController.IsPopupOpened;
        if (!usable) return;
        MeasureVisibleRect();
        // Chunks still shown from before (a second show) are let go first.
        for (int i = loadedChunks.Count - 1; i >= 0; i--) Release(loadedChunks[i]);
        loadedChunks.Clear();

        // The chunk of the player's furthest level.
        int reached = MaxLevelReached, c = 0, sum = 0;
        while (true)
        {
            sum += templateLevels[c % templateLevels.Length];
            if (sum > reached) break;
            c++;
        }
        var chunk = Acquire(c, sum - templateLevels[c % templateLevels.Length]);
        loadedChunks.Add(chunk);
        float offset = data.currentLevelVerticalOffset - chunk.CurrentLevelPosition;
        if (c == 0) offset = MathF.Min(offset, F);

        chunk.SetPosition(0f);
        currentLowestChunkPosY = 0f;
        mouseMoveDeltaY = offset;
        ScrollMap();
        CheckBottomChunks();
        CheckTopChunks();

        if (!GameController.Data.InfiniteLevels)
        {
            var locked = FirstChunkWithDisabledLevel();
            if (locked != null && locked.FirstDisabledLevelPostion <= T)
            {
                ScrollMap();
                StartTopSpringBack(locked);
            }
        }
    }

    /// <summary>
    /// Hides the map: it stops reading the pointer, its chunks go out of sight and are let go one by one, from their own
    /// list, so a map shown again meanwhile keeps the chunks it has just built.
    /// </summary>
    public void Hide()
    {
        Enabled = false;
        shown = false;
        isMouseDown = false;
        rubberCase.Stop();
        backdrop?.SetActive(false);
        for (int i = 0; i < loadedChunks.Count; i++)
        {
            loadedChunks[i].GameObject.SetActive(false);
            disposing.Add(loadedChunks[i]);
        }
        loadedChunks.Clear();
        if (disposing.Count > 0 && disposeRoutine == null && Tween.IsRunning) disposeRoutine = Tween.InvokeCoroutine(DisposeChunks());
        else if (!Tween.IsRunning) DisposeAll();
    }

    private IEnumerator DisposeChunks()
    {
        while (disposing.Count > 0)
        {
            yield return new WaitForSecondsRealtime(DISPOSE_INTERVAL);
            if (disposing.Count == 0) break;
            var last = disposing[^1];
            disposing.RemoveAt(disposing.Count - 1);
            Dispose(last);
        }
        disposeRoutine = null;
    }

    private void DisposeAll()
    {
        for (int i = disposing.Count - 1; i >= 0; i--) Dispose(disposing[i]);
        disposing.Clear();
    }

    /// <summary>A hidden chunk joins its template's spares, or is destroyed when there are enough.</summary>
    private void Dispose(MapChunkBehavior chunk)
    {
        if (!chunk.IsAlive()) return;
        var list = spares[chunk.TemplateIndex];
        if (list.Count < SPARES_PER_TEMPLATE) list.Push(chunk);
        else GameObject.Destroy(chunk.GameObject);
    }

    // ---- chunks ----

    private MapChunkBehavior? Build(int templateIndex)
    {
        var template = templates[templateIndex];
        if (template == null || content == null) return null;
        var go = template.Instantiate(content);
        var chunk = go.GetComponent<MapChunkBehavior>();
        if (chunk == null)
        {
            GameObject.Destroy(go);
            return null;
        }
        chunk.Map = this;
        chunk.TemplateIndex = templateIndex;
        // Painted when first placed (Init), for the width it is shown at.
        return chunk;
    }

    private MapChunkBehavior Acquire(int chunkId, int startLevel)
    {
        int t = chunkId % templates.Length;
        MapChunkBehavior? chunk = null;
        while (spares[t].Count > 0 && chunk == null)
        {
            var c = spares[t].Pop();
            if (c.IsAlive()) chunk = c;
        }
        if (chunk == null)
        {
            // A chunk still waiting to be let go after a hide is taken back rather than building another.
            for (int i = disposing.Count - 1; i >= 0 && chunk == null; i--)
                if (disposing[i].TemplateIndex == t && disposing[i].IsAlive())
                {
                    chunk = disposing[i];
                    disposing.RemoveAt(i);
                }
        }
        chunk ??= Build(t)!;
        chunk.GameObject.SetActive(true);
        chunk.Init(chunkId, startLevel);
        return chunk;
    }

    private void Release(MapChunkBehavior chunk)
    {
        chunk.GameObject.SetActive(false);
        spares[chunk.TemplateIndex].Push(chunk);
    }

    private void SetChunksPosition(float y)
    {
        for (int i = 0; i < loadedChunks.Count; i++)
        {
            loadedChunks[i].SetPosition(y);
            y += loadedChunks[i].AdjustedHeight;
        }
    }

    private MapChunkBehavior? FirstChunkWithDisabledLevel()
    {
        for (int i = 0; i < loadedChunks.Count; i++)
            if (loadedChunks[i].HasDisabledLevels) return loadedChunks[i];
        return null;
    }

    /// <summary>Drops chunks wholly below the screen, then adds chunks below until the screen's bottom is covered; re-bases the drag.</summary>
    private void CheckBottomChunks()
    {
        while (loadedChunks.Count > 1 && loadedChunks[0].Position + loadedChunks[0].AdjustedHeight < -0.05f)
        {
            Release(loadedChunks[0]);
            loadedChunks.RemoveAt(0);
        }
        while (loadedChunks.Count > 0 && loadedChunks[0].Position >= 0f && loadedChunks[0].ChunkId != 0)
        {
            var lowest = loadedChunks[0];
            int id = lowest.ChunkId - 1;
            var below = Acquire(id, lowest.StartLevelCount - templateLevels[id % templateLevels.Length]);
            below.SetPosition(lowest.Position - below.AdjustedHeight);
            loadedChunks.Insert(0, below);
        }
        mousePressPosY = PointerY();
        currentLowestChunkPosY = loadedChunks.Count > 0 ? loadedChunks[0].Position : 0f;
        mouseMoveDeltaY = 0f;
    }

    /// <summary>Drops chunks wholly above the screen, then adds chunks above until the screen's top is covered.</summary>
    private void CheckTopChunks()
    {
        while (loadedChunks.Count > 1 && loadedChunks[^1].Position > 1.05f)
        {
            Release(loadedChunks[^1]);
            loadedChunks.RemoveAt(loadedChunks.Count - 1);
        }
        while (loadedChunks.Count > 0 && loadedChunks[^1].Position + loadedChunks[^1].AdjustedHeight <= 1f)
        {
            var highest = loadedChunks[^1];
            var above = Acquire(highest.ChunkId + 1, highest.StartLevelCount + highest.LevelsCount);
            above.SetPosition(highest.Position + highest.AdjustedHeight);
            loadedChunks.Add(above);
        }
    }

    // ---- scrolling ----

    /// <summary>Moves the chunks by the drag so far, eased and held within the first and last level's limits.</summary>
    private void ScrollMap()
    {
        if (loadedChunks.Count == 0) return;
        float pos = currentLowestChunkPosY + mouseMoveDeltaY;
        float f = F;
        if (loadedChunks[0].ChunkId == 0 && pos > f)
        {
            float e = Ease.GetFunction(Ease.Type.SineOut).Interpolate(pos - f);
            float k = mouseMoveDeltaY >= 0 ? MathF.Min(mouseMoveDeltaY, 1f) : 0f;
            pos += (e + f - pos) * k;
            pos = Math.Clamp(pos, f, f + 0.1f);
        }
        SetChunksPosition(pos);
        if (!GameController.Data.InfiniteLevels)
        {
            var locked = FirstChunkWithDisabledLevel();
            if (locked != null)
            {
                float fd = locked.FirstDisabledLevelPostion;
                float t = T;
                if (fd <= t)
                {
                    float e = Ease.GetFunction(Ease.Type.SineOut).Interpolate(t - fd);
                    float candidate = fd + (e + t - fd) * MathF.Min(MathF.Abs(mouseMoveDeltaY), 1f);
                    candidate = Math.Clamp(candidate, t - 0.1f, t);
                    SetChunksPosition(pos + (candidate - fd));
                }
            }
        }
        CheckTopChunks();
        CheckBottomChunks();
    }

    protected override void Update()
    {
        if (rubberCase.Kind != MapMotion.Type.None && loadedChunks.Count > 0) Advance(Time.UnscaledDeltaTime);
        if (!scrollEnabled || isPopupOpened || loadedChunks.Count == 0) return;
        var click = InputController.ClickAction ?? Engine.Input.Click;
        float y = PointerY();
        if (!isMouseDown)
        {
            if (click.WasPressedThisFrame)
            {
                mousePressPosY = mousePrevFramePosY = y;
                isMouseDown = true;
                currentLowestChunkPosY = loadedChunks[0].Position;
                rubberCase.Stop();
                wheelIdle = -1f;
                if (click.WasReleasedThisFrame) OnPointerReleased(y);
            }
            else Wheel();
            return;
        }
        if (click.IsPressed && !click.WasReleasedThisFrame)
        {
            mousePrevFramePosY = y;
            mouseMoveDeltaY = y - mousePressPosY;
            ScrollMap();
            return;
        }
        OnPointerReleased(y);
    }

    private void OnPointerReleased(float y)
    {
        isMouseDown = false;
        mouseReleasePosY = y;
        if (SpringBackIfPastLimit()) return;
        if (!GameController.Data.InfiniteLevels && FirstChunkWithDisabledLevel() != null) return;
        float d = mouseReleasePosY - mousePrevFramePosY;
        if (MathF.Abs(d) > 0.001f) ContinuousScroll(d);
    }

    /// <summary>
    /// Springs back when the map lies past its bottom limit, or (finite levels) when the last level's chunk is loaded
    /// and past the top limit; true when the top chunk is loaded, as that stops a flick from coasting.
    /// </summary>
    private bool SpringBackIfPastLimit()
    {
        if (loadedChunks.Count == 0) return true;
        var lowest = loadedChunks[0];
        if (lowest.ChunkId == 0 && lowest.Position > F)
        {
            StartBottomSpringBack();
            return true;
        }
        if (GameController.Data.InfiniteLevels) return false;
        var locked = FirstChunkWithDisabledLevel();
        if (locked == null) return false;
        if (locked.FirstDisabledLevelPostion <= T) StartTopSpringBack(locked);
        return true;
    }

    /// <summary>The wheel scrolls the map like a small drag; once it rests the map springs back inside its limits.</summary>
    private void Wheel()
    {
        float notches = Engine.Input.MouseScrollDelta;
        if (notches != 0f)
        {
            rubberCase.Stop();
            currentLowestChunkPosY = loadedChunks[0].Position;
            mouseMoveDeltaY = -notches * WHEEL_STEP;
            ScrollMap();
            wheelIdle = 0f;
            return;
        }
        if (wheelIdle < 0f) return;
        wheelIdle += Time.UnscaledDeltaTime;
        if (wheelIdle < WHEEL_SETTLE_SECONDS) return;
        wheelIdle = -1f;
        SpringBackIfPastLimit();
    }

    /// <summary>A flick coasts on: the last frame's movement fades to nothing over up to 1 s (none with reduced motion).</summary>
    private void ContinuousScroll(float d)
    {
        if (Accessibility.ReducedMotion) return;
        float duration = MathF.Min(MathF.Abs(d / 0.1f), 1f);
        rubberCase.Start(MapMotion.Type.Inertia, d, 0f, duration, Ease.Type.SineOut);
    }

    /// <summary>One frame of the running motion.</summary>
    private void Advance(float dt)
    {
        float value = rubberCase.Step(dt, out bool done);
        switch (rubberCase.Kind)
        {
            case MapMotion.Type.Inertia:
            {
                // Each step adds the fading movement to the drag; at a limit the map stops moving and the coasting ends.
                float before = currentLowestChunkPosY;
                mouseMoveDeltaY += value;
                ScrollMap();
                if (done || Approximately(before, currentLowestChunkPosY))
                {
                    rubberCase.Stop();
                    SpringBackIfPastLimit();
                }
                break;
            }
            case MapMotion.Type.BottomSpring:
                SetChunksPosition(value);
                currentLowestChunkPosY = value;
                if (done) rubberCase.Stop();
                break;
            case MapMotion.Type.TopSpring:
                SetChunksPosition(springBase - rubberCase.From + value);
                if (done) rubberCase.Stop();
                break;
        }
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private void StartBottomSpringBack() =>
        rubberCase.Start(MapMotion.Type.BottomSpring, loadedChunks[0].Position, F, SPRING_BACK_SECONDS, Ease.Type.QuadOut);

    private void StartTopSpringBack(MapChunkBehavior chunk)
    {
        springBase = loadedChunks[0].Position;
        currentLowestChunkPosY = springBase;
        rubberCase.Start(MapMotion.Type.TopSpring, chunk.FirstDisabledLevelPostion, T, SPRING_BACK_SECONDS, Ease.Type.QuadOut);
    }

    private void OnPopupStateChanged(UIPage page)
    {
        isPopupOpened = UIController.IsPopupOpened;
        isMouseDown = false;
        rubberCase.Stop();
    }

    /// <summary>The pointer's height in heights of the map's area (so the map follows a finger exactly).</summary>
    private float PointerY()
    {
        float h = content != null ? content.GetScreenRect().height : 0f;
        if (h <= 0) h = Screen.Height;
        return h > 0 ? Engine.Input.MousePosition.Y / h : 0f;
    }

    // ---- size ----

    /// <summary>The map's visible height and width in map units: the map area's, the width capped to 9:16 when asked.</summary>
    private void MeasureVisibleRect()
    {
        var rt = content ?? Transform as RectTransform;
        if (rt == null) return;
        var size = rt.Rect.size;
        lastRectWidth = size.X;
        lastRectHeight = size.Y;
        MapAreaWidth = size.X;
        MapVisibleRectHeight = size.Y;
        // The column's width is capped by the screen's shape (the menu's top bar takes some of the area's height, not
        // of the column's width): a 9:16 portrait window shows the whole chunk width.
        float screenHeight = Transform is RectTransform root && root.Rect.height > 0 ? root.Rect.height : size.Y;
        float aspect = screenHeight > 0 ? size.X / screenHeight : 0.5625f;
        MapVisibleRectWidth = data.adjustForWideScreenes && aspect >= 0.5625f ? screenHeight * 9f / 16f : size.X;
    }

    protected override void LateUpdate()
    {
        // A resize changes the map's size in map units: the chunks are scaled again and keep their place.
        var rt = content ?? Transform as RectTransform;
        if (rt == null || !usable || loadedChunks.Count == 0) return;
        var size = rt.Rect.size;
        if (size.X == lastRectWidth && size.Y == lastRectHeight) return;
        float lowest = loadedChunks[0].Position;
        MeasureVisibleRect();
        for (int i = 0; i < loadedChunks.Count; i++) loadedChunks[i].Init(loadedChunks[i].ChunkId, loadedChunks[i].StartLevelCount);
        SetChunksPosition(lowest);
        CheckTopChunks();
        CheckBottomChunks();
    }

    private void OnScaleChanged()
    {
        for (int i = 0; i < loadedChunks.Count; i++) loadedChunks[i].ApplyArt();
        for (int i = 0; i < disposing.Count; i++) if (disposing[i].IsAlive()) disposing[i].ApplyArt();
        for (int t = 0; t < spares.Length; t++)
            foreach (var c in spares[t]) if (c.IsAlive()) c.ApplyArt();
    }
}
