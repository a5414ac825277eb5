/*
 * Runs the engine demo scene through one full cycle and watches it from outside: the test only
 * steps time, while the demo itself unpins the plank and pins it again.
 */
using System.Numerics;
using Zorvane.Engine;

namespace Zorvane.Tests.Engine;

public class EngineDemoTests
{
    [Fact]
    public void The_plank_swings_under_its_pin_then_falls_through_the_catch_zone_and_is_pinned_again()
    {
        using var host = GameHarness.Bare();
        EngineDemo.Build(host.Runtime);
        var plank = host.Runtime.Scenes.ActiveScene.Find("Swing Plank")!;
        var hinge = plank.GetComponent<HingeJoint2D>()!;
        var zone = host.Runtime.Scenes.ActiveScene.Find("Catch Zone")!.GetComponent<EngineDemo.CatchZone>()!;

        host.StepSeconds(2.5);
        // Pinned at the left end: the plank has swung down, its pin has not moved.
        Assert.True(plank.Transform.EulerAngles.Z is > 30f and < 330f, $"angle {plank.Transform.EulerAngles.Z}");
        // Compared by distance, since the solver may leave the anchor slightly off the pin.
        Assert.True(Vector2.Distance(hinge.WorldAnchor, new Vector2(-2.4f, 1.2f)) < 0.05f, $"anchor {hinge.WorldAnchor}");
        Assert.Equal(0, zone.Caught);

        // The hinge is checked right after the first catch, while the plank is still loose.
        Assert.True(host.StepUntil(() => zone.Caught > 0, 4), "the unpinned plank never reached the catch zone");
        Assert.False(hinge.Enabled);
        Assert.True(host.StepUntil(() => hinge.Enabled, 5));
        // Two more frames run with the hinge enabled before its anchor is measured.
        host.Step(2);
        Assert.True(Vector2.Distance(hinge.WorldAnchor, new Vector2(-2.4f, 1.2f)) < 0.05f, $"re-pinned anchor {hinge.WorldAnchor} / {hinge.WorldConnectedAnchor}, plank at {plank.Transform.Position}");
    }
}
