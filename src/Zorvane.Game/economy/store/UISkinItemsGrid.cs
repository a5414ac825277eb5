/*
 * Fills the store's tile grid and sizes it to fit. Init takes one pooled UISkinItem per product
 * container, resets its transform, binds it and keeps it in a list that UpdateItems later walks to
 * refresh state. SetPool has to come before Init, which without a pool only empties the list.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The grid of store tiles: filled from the pool for a tab's products, as wide as its columns need.</summary>
public sealed class UISkinItemsGrid : Behaviour
{
    public GridLayoutGroup? gridLayoutGroup;
    private readonly List<UISkinItem> items = [];
    private Pool? pool;

    public IReadOnlyList<UISkinItem> Items => items;

    public void SetPool(Pool? itemsPool) => pool = itemsPool;

    public void Init(SkinStoreController controller, List<SkinStoreProductContainer> containers, SkinStoreProductContainer? selected)
    {
        // Only forgets the tiles; the store page returns them to the pool before calling this.
        items.Clear();
        if (pool == null) return;
        foreach (var container in containers)
        {
            var item = pool.GetPooledComponent<UISkinItem>();
            if (item == null) continue;
            var t = item.Transform;
            t.SetParent(Transform, false);
            t.LocalScale = Vector3.One;
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            // A dummy container is ruled out before its product data is read, so it never shows as
            // selected.
            bool isSelected = selected != null && !container.IsDummy && container.ProductData.uniqueId == selected.ProductData.uniqueId;
            item.Init(controller, container, isSelected);
            items.Add(item);
        }
        if (gridLayoutGroup != null && Transform is RectTransform rt)
        {
            // Seven containers in two rows need (7 + 2 − 1) / 2 = 4 columns, so the width is four
            // cells, three gaps and the side padding.
            int columns = ColumnCount(containers.Count, gridLayoutGroup.ConstraintCount);
            var p = gridLayoutGroup.Padding;
            float width = p.Left + gridLayoutGroup.CellSize.X * columns + gridLayoutGroup.Spacing.X * Math.Max(0, columns - 1) + p.Right;
            rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        }
    }

    /// <summary>Columns a grid of <paramref name="count"/> tiles in <paramref name="rows"/> rows needs: ⌈count / rows⌉.</summary>
    public static int ColumnCount(int count, int rows) => rows <= 0 ? count : (count + rows - 1) / rows;

    public void UpdateItems(string? selectedProductId)
    {
        foreach (var item in items) item.UpdateState(selectedProductId);
    }
}
