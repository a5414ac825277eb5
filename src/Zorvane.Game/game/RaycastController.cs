using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Turns a tap into a click on what lies under the pointer, or hands it to the armed power-up.</summary>
public class RaycastController : Behaviour
{
    private sealed class State
    {
        public bool isActive;
        public RaycastController? instance;
        public SimpleCallback? onInputActivated;
        public readonly List<Collider2D> colliderBuffer = [];
        public readonly List<IClickableObject> firstList = [];
        public readonly List<IClickableObject> secondList = [];
    }

    private static readonly RuntimeState<State> state = new();
    private static State S => state.Value;

    public static event SimpleCallback? OnInputActivated { add => S.onInputActivated += value; remove => S.onInputActivated -= value; }

    public static bool IsActive => S.isActive;

    protected override void Awake() => S.instance = this;

    protected override void OnDestroy()
    {
        if (S.instance == this) state.Reset();
    }

    public static void Enable()
    {
        S.isActive = true;
        S.onInputActivated?.Invoke();
    }

    public static void Disable() => S.isActive = false;
    public void Init() => S.isActive = true;
    public void ResetControl() { }

    protected override void Update()
    {
        var click = InputController.ClickAction;
        if (!S.isActive || !LevelController.IsRaycastEnabled || !LevelController.IsLevelLoaded || UIController.IsPopupOpened) return;
        if (click == null || !click.WasPressedThisFrame) return;
        // A press that landed on a button or panel of a screen belongs to that screen, not to the board under it.
        if (EventSystem.PointerConsumedThisFrame) return;
        var cam = Camera.Main;
        if (cam == null) return;
        ProcessTap(cam.ScreenPointToRay(InputController.MousePosition));
    }

    /// <summary>Routes one tap along <paramref name="ray"/>.</summary>
    public void ProcessTap(Ray ray)
    {
        if (Physics.Raycast(ray, out var hit))
        {
            var clickable = hit.Collider.GetComponent<IClickableObject>();
            if (clickable == null) return;
            ApplyPUOrClick(clickable, hit.Point);
            return;
        }

        var origin = new Vector2(ray.Origin.X, ray.Origin.Y);
        S.colliderBuffer.Clear();
        Physics2D.OverlapPointAll(origin, S.colliderBuffer);
        ProcessRaycastColliders2D(S.colliderBuffer, S.firstList);
        if (S.firstList.Count == 0) return;

        var originPos = new Vector3(origin, ray.Origin.Z);
        if (S.firstList.Count > 1 && S.firstList[^2] is BaseHoleBehavior h)
        {
            HasOverlapCircle2D(h.Position, h.PhysicsRadius, ~0, S.secondList);
            if (S.secondList.Count == 0) return;
            if (ScrewBehavior.SelectedScrew == null) ApplyPUOrClick(S.secondList[0], originPos);
            else if (S.secondList[0] is HoleBehavior) LevelController.ProcessClick(S.secondList);
            return;
        }
        ApplyPUOrClick(S.firstList[0], originPos);
    }

    /// <summary>The clickable components of <paramref name="colliders"/>' objects in routing order, nearest first.</summary>
    public static void ProcessRaycastColliders2D(List<Collider2D> colliders, List<IClickableObject> results)
    {
        results.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i].GetComponent<IClickableObject>();
            if (c != null) results.Add(c);
        }
        // The query itself lists nearer objects first (exact depth); the routing order then compares depths in
        // hundredths, keeping that order for objects closer than 0.01 to each other (a plank and its own holes).
        InsertionSort(results, ExactDepthComparison);
        InsertionSort(results, RoutingComparison);
    }

    private static readonly Func<IClickableObject, IClickableObject, int> ExactDepthComparison = ExactDepth;
    private static readonly Func<IClickableObject, IClickableObject, int> RoutingComparison = RoutingOrder;

    private static int ExactDepth(IClickableObject a, IClickableObject b) => a.Position.Z.CompareTo(b.Position.Z);

    /// <summary>Routing comparison: (a.z − b.z) × 100 truncated toward zero.</summary>
    public static int RoutingOrder(IClickableObject a, IClickableObject b) => (int)((a.Position.Z - b.Position.Z) * 100f);

    private static void InsertionSort(List<IClickableObject> list, Func<IClickableObject, IClickableObject, int> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    public static void HasOverlapCircle2D(Vector3 point, float radius, int mask, List<IClickableObject> results)
    {
        S.colliderBuffer.Clear();
        Physics2D.OverlapCircleAll(new Vector2(point.X, point.Y), radius, S.colliderBuffer, mask);
        ProcessRaycastColliders2D(S.colliderBuffer, results);
    }

    public void ApplyPUOrClick(IClickableObject clickableObject, Vector3 clickPosition)
    {
        if (PUController.SelectedPU != null) PUController.ApplyToElement(clickableObject, clickPosition);
        else clickableObject.OnObjectClicked(clickPosition);
    }
}
