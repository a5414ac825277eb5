using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The registry of floating-text kinds: each case pools its template; <see cref="SpawnFloatingText(string, string, Vector3, Quaternion, float, Color)"/>
/// takes one, places it (kept inside the UI canvas with a margin when it lives on one) and plays it.
/// </summary>
public sealed class FloatingTextController : Behaviour
{
    private sealed class State
    {
        public FloatingTextController? floatingTextController;
    }

    private static readonly RuntimeState<State> state = new();

    public FloatingTextCase[] floatingTextCases = [];
    private readonly Dictionary<int, FloatingTextCase> floatingTextLink = new();
    /// <summary>The least distance, in canvas units, between a spawned text and the canvas's edges.</summary>
    public float screenEdgeMargin = 24f;

    public static FloatingTextController? Instance => state.Value.floatingTextController;
    public IReadOnlyDictionary<int, FloatingTextCase> Cases => floatingTextLink;

    public static int NameHash(string name) => Ease.StableHash(name);

    public void Init()
    {
        state.Value.floatingTextController = this;
        floatingTextLink.Clear();
        foreach (var c in floatingTextCases)
        {
            if (c == null) continue;
            if (string.IsNullOrEmpty(c.name))
            {
                Log.Error("[Floating Text]: Floating Text initialization failed. A unique name (ID) must be provided. Please ensure the 'name' field is not empty before proceeding.");
                continue;
            }
            if (c.floatingTextBehavior == null)
            {
                Log.Error(string.Format("Floating Text ({0}) initialization failed. No Floating Text Behavior linked. Please assign a valid Floating Text Behavior before proceeding.", c.name));
                continue;
            }
            c.Init();
            floatingTextLink[NameHash(c.name)] = c;
        }
    }

    protected override void OnDestroy()
    {
        if (state.Value.floatingTextController == this) state.Value.floatingTextController = null;
    }

    public static FloatingTextBaseBehavior? SpawnFloatingText(string name, string text, Vector3 position, Quaternion rotation, float scaleMultiplier, Color color) =>
        SpawnFloatingText(NameHash(name), text, position, rotation, scaleMultiplier, color);

    public static FloatingTextBaseBehavior? SpawnFloatingText(string name, string text, Vector3 position) =>
        SpawnFloatingText(NameHash(name), text, position, Quaternion.Identity, 1f, Color.White);

    public static FloatingTextBaseBehavior? SpawnFloatingText(int nameHash, string text, Vector3 position, Quaternion rotation, float scaleMultiplier, Color color)
    {
        var c = state.Value.floatingTextController;
        if (c == null || !c.floatingTextLink.TryGetValue(nameHash, out var @case)) return null;
        var behaviour = @case.floatingTextPool?.GetPooledComponent<FloatingTextBaseBehavior>();
        if (behaviour == null) return null;
        var size = Vector2.Zero;
        if (behaviour.textRef != null)
        {
            behaviour.textRef.Value = text;
            size = new Vector2(behaviour.textRef.PreferredWidth, behaviour.textRef.PreferredHeight) * scaleMultiplier;
        }
        var canvas = @case.objectsContainer?.GameObject.GetComponentInParent<Canvas>();
        behaviour.Transform.Position = canvas != null ? KeepInside(position, size, canvas.RootCanvas, c.screenEdgeMargin) : position;
        behaviour.Transform.Rotation = rotation;
        behaviour.GameObject.SetActive(true);
        behaviour.Activate(text, scaleMultiplier, color);
        return behaviour;
    }

    /// <summary>
    /// <paramref name="position"/> (screen pixels, the world of a UI canvas) moved so a text of <paramref name="size"/>
    /// canvas units stays <paramref name="margin"/> units inside the root canvas; centred on an axis it cannot fit.
    /// </summary>
    public static Vector3 KeepInside(Vector3 position, Vector2 size, Canvas root, float margin)
    {
        var r = root.RectTransform.GetScreenRect();
        float k = root.ScaleFactor;
        float halfW = size.X * k / 2f, halfH = size.Y * k / 2f, m = margin * k;
        float x = Fit(position.X, r.xMin + m + halfW, r.xMax - m - halfW);
        float y = Fit(position.Y, r.yMin + m + halfH, r.yMax - m - halfH);
        return new Vector3(x, y, position.Z);
    }

    private static float Fit(float v, float min, float max) => min > max ? (min + max) / 2f : Math.Clamp(v, min, max);

    /// <summary>A pooled text of the named kind (not played), or none.</summary>
    public static FloatingTextBaseBehavior? GetFloatingText(string name) => GetFloatingText(NameHash(name));

    public static FloatingTextBaseBehavior? GetFloatingText(int nameHash)
    {
        var c = state.Value.floatingTextController;
        if (c == null || !c.floatingTextLink.TryGetValue(nameHash, out var @case)) return null;
        return @case.floatingTextPool?.GetPooledComponent<FloatingTextBaseBehavior>();
    }

    /// <summary>Returns every text of every kind to its pool.</summary>
    public static void Unload()
    {
        var c = state.Value.floatingTextController;
        if (c == null) return;
        foreach (var @case in c.floatingTextLink.Values) @case.floatingTextPool?.ReturnToPoolEverything();
    }
}
