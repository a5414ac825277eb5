/*
 * Checks the geometry and the tree order of transforms on small hierarchies, each built in a bare
 * runtime of its own. Expected positions are worked out by hand and compared through Near, which
 * allows for float error.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Quarter turns computed in floats are not exact, so points within 0.0001 units count as
    /// equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_positions_compose_through_parents_with_rotation_and_scale()
    {
        using var host = GameHarness.Bare();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(2, 1, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 3);
        // Scale comes first, then rotation, then translation: (1, 0, 3) becomes (2, 0, 3), turns
        // to (0, 2, 3) and moves to (2, 3, 3).
        Near(new Vector3(2, 3, 3), child.Transform.Position);

        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(2, 3, 3), child.Transform.Position);
        // Attaching again must apply the exact inverse, which brings back the first local
        // position.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 0, 3), child.Transform.LocalPosition);
    }

    [Fact]
    public void Rotating_about_a_point_moves_and_turns_the_object()
    {
        using var host = GameHarness.Bare();
        var go = new GameObject("g");
        go.Transform.Position = new Vector3(2, 0, 1);
        // The offset from the pivot, (1, 0, 1), turns to (0, 1, 1), which puts the object at (1,
        // 1, 1). Depth along the axis is unchanged.
        go.Transform.RotateAround(new Vector3(1, 0, 0), Vector3.UnitZ, 90);
        Near(new Vector3(1, 1, 1), go.Transform.Position);
        Assert.Equal(90f, go.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Sibling_order_and_components_in_children_include_inactive_on_request()
    {
        using var host = GameHarness.Bare();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        b.AddComponent<Camera>();
        a.AddComponent<Camera>();
        // b was created second, so finding it at index 0 proves the move.
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, root.Transform.GetChild(0));
        a.SetActive(false);
        Assert.Single(root.GetComponentsInChildren<Camera>());
        Assert.Equal(2, root.GetComponentsInChildren<Camera>(includeInactive: true).Length);
        // Find, unlike the default component search, also returns an inactive child.
        Assert.Same(a.Transform, root.Transform.Find("a"));
    }
}
