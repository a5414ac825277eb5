using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>Turns a tap into a click on what lies under the pointer, or hands it to the armed power-up.</summary>
public class RaycastController : Behaviour
{
    private static bool isActive;
    private static RaycastController? instance;
    private static readonly List<Collider2D> colliderBuffer = [];
    private static readonly List<IClickableObject> firstList = [];
    private static readonly List<IClickableObject> secondList = [];

    public static event SimpleCallback? OnInputActivated;

    public static bool IsActive => isActive;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        isActive = false;
        OnInputActivated = null;
    }

    public static void Enable()
    {
        isActive = true;
        OnInputActivated?.Invoke();
    }

    public static void Disable() => isActive = false;
    public void Init() => isActive = true;
    public void ResetControl() { }

    protected override void Update()
    {
        var click = InputController.ClickAction;
        if (!isActive || !LevelController.IsRaycastEnabled || !LevelController.IsLevelLoaded || UIController.IsPopupOpened) return;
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
        colliderBuffer.Clear();
        Physics2D.OverlapPointAll(origin, colliderBuffer);
        ProcessRaycastColliders2D(colliderBuffer, firstList);
        if (firstList.Count == 0) return;

        var originPos = new Vector3(origin, ray.Origin.Z);
        if (firstList.Count > 1 && firstList[^2] is BaseHoleBehavior h)
        {
            HasOverlapCircle2D(h.Position, h.PhysicsRadius, ~0, secondList);
            if (secondList.Count == 0) return;
            if (ScrewBehavior.SelectedScrew == null) ApplyPUOrClick(secondList[0], originPos);
            else if (secondList[0] is HoleBehavior) LevelController.ProcessClick(secondList);
            return;
        }
        ApplyPUOrClick(firstList[0], originPos);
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
        colliderBuffer.Clear();
        Physics2D.OverlapCircleAll(new Vector2(point.X, point.Y), radius, colliderBuffer, mask);
        ProcessRaycastColliders2D(colliderBuffer, results);
    }

    public void ApplyPUOrClick(IClickableObject clickableObject, Vector3 clickPosition)
    {
        if (PUController.SelectedPU != null) PUController.ApplyToElement(clickableObject, clickPosition);
        else clickableObject.OnObjectClicked(clickPosition);
    }
}
