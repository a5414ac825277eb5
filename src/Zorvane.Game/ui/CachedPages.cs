using System.Collections;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// Pages that are not placed under the controller but made from a template the first time they are shown, and
/// (with <see cref="PageData.AutoDestroy"/>) destroyed again when they close.
/// </summary>
public sealed class CachedPages
{
    /// <summary>One listed page: its class, its template and whether it is destroyed when it closes.</summary>
    public sealed class PageData(Type pageType, ObjectTemplate? pageTemplate, bool autoDestroy = true)
    {
        public Type PageType { get; } = pageType;
        public ObjectTemplate? PageTemplate { get; } = pageTemplate;
        public bool AutoDestroy { get; } = autoDestroy;

        public static PageData Of<T>(ObjectTemplate? template, bool autoDestroy = true) where T : UIPage => new(typeof(T), template, autoDestroy);
    }

    private PageData[] pages;
    private UIController? controller;
    private readonly Dictionary<Type, PageData> pagesMap = new();

    public CachedPages(params PageData[] pages) { this.pages = pages ?? []; }

    public IReadOnlyList<PageData> Pages => pages;

    public void Init(UIController controller)
    {
        this.controller = controller;
        pagesMap.Clear();
        foreach (var p in pages)
        {
            if (p?.PageTemplate == null) continue;
            pagesMap.TryAdd(p.PageType, p); // the first entry of a class wins
        }
    }

    public bool HasPage(Type pageType) => pagesMap.ContainsKey(pageType);

    public PageData? GetPageData(Type pageType) => pagesMap.GetValueOrDefault(pageType);

    /// <summary>Makes the page from its template under the controller and registers it; none (logged) when it cannot.</summary>
    public UIPage? InstantiateCachedPage(Type pageType)
    {
        var data = GetPageData(pageType);
        if (data == null)
        {
            bool listed = false;
            foreach (var p in pages) if (p != null && p.PageType == pageType) listed = true;
            Log.Error(listed
                ? $"[UIController]: Cached page {pageType.Name} is listed but its template is missing."
                : $"[UIController]: Page {pageType.Name} is not listed in the cached pages.");
            return null;
        }
        if (controller == null) return null;
        var go = data.PageTemplate!.Instantiate(controller.Transform);
        UIPage? page = null;
        foreach (var candidate in go.GetComponents<UIPage>())
            if (candidate.GetType() == pageType) { page = candidate; break; }
        if (page == null)
        {
            Log.Error($"[UIController]: The template of cached page {pageType.Name} has no {pageType.Name} on its root.");
            GameObject.Destroy(go);
            return null;
        }
        page.CacheComponents();
        var canvas = page.Canvas;
        if (canvas != null && canvas.SortingOrder != 0) controller.StartRoutine(ApplySortingOrder(canvas, canvas.SortingOrder));
        page.PreparePage();
        page.Init();
        page.MarkAsCached();
        controller.RegisterCachedPage(pageType, page);
        return page;
    }

    /// <summary>A frame after it is made, the page's canvas draws in its template's own sorting order.</summary>
    private static IEnumerator ApplySortingOrder(Canvas canvas, int order)
    {
        yield return null;
        if (!canvas.IsAlive()) yield break;
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
    }
}
