/*
 * Lets a box fall asleep in a small physics scene, changes a collider beside it, and checks that
 * the box wakes and ends where the changed scene puts it. PhysicsScene helpers build each scene,
 * StepUntil runs frames until the bodies sleep, the change is made between frames, and
 * PhysicsSteps gives the engine a step or two to react. The last test changes the layer matrix
 * instead and follows one falling box through it. Each test has its own engine, so no state passes
 * between them.
 */
using System.Numerics;
using Splitline.Engine;
using static Splitline.Engine.Tests.PhysicsScene;

namespace Splitline.Engine.Tests;

/// <summary>
/// A sleeping body takes no step of its own: whatever changes next to it (a floor moved by its transform, by its
/// parent or as a kinematic body, resized, switched off, a lift brought up into it) must wake it, and only it.
/// </summary>
public class NeighbourWakeTests
{
    /// <summary>
    /// Tolerance above exact contact: a resting box may float up to this much over its support, but
    /// may not sink below it.
    /// </summary>
    private const float Skin = 0.021f;

    /// <summary>
    /// The expected height is the box's centre, half a unit above whatever holds it: the floor's
    /// top lowered from 0.25 to -1.75 gives -1.25, the ground's top at -4.5 gives -4, and a lift's
    /// top at 0.45 gives 0.95.
    /// </summary>
    [Theory]
    [InlineData("floor moved down", -1.25f)]
    [InlineData("floor's parent moved down", -1.25f)]
    [InlineData("kinematic floor moved down", -1.25f)]
    [InlineData("floor moved away", -4f)]
    [InlineData("floor's box moved off from under it", -4f)]
    [InlineData("floor switched off", -4f)]
    [InlineData("lift brought up into it", 0.95f)]
    [InlineData("lift switched on in it", 0.95f)]
    [InlineData("lift grown up into it", 0.95f)]
    public void A_change_next_to_a_sleeping_box_wakes_it_and_it_settles_where_the_change_left_it(string change, float restsAt)
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("ground", new Vector2(0, -5), new Vector2(40, 1)); // top at -4.5
        var rig = engine.Make("rig", Vector2.Zero);
        // Both kinds of floor hang under the rig, which sits at the origin, so moving the rig to y
        // -2 carries the floor down by the same 2.
        var floor = change.StartsWith("kinematic")
            ? engine.DynamicBox("floor", Vector2.Zero, new Vector2(6, 0.5f), layer: GroundLayer, type: RigidbodyType2D.Kinematic, parent: rig.Transform)
            : engine.StaticBox("floor", Vector2.Zero, new Vector2(6, 0.5f), parent: rig.Transform); // top at 0.25
        // The growing lift starts with its top at -0.35, below the floor's underside at -0.25, so
        // it cannot touch the box before its size changes.
        var lift = change switch
        {
            "lift switched on in it" => engine.StaticBox("lift", new Vector2(0, 0.2f), new Vector2(2, 0.5f)), // top at 0.45
            "lift grown up into it" => engine.StaticBox("lift", new Vector2(0, -0.6f), new Vector2(2, 0.5f)),
            _ => engine.StaticBox("lift", new Vector2(10, 3), new Vector2(2, 0.5f)), // touching nothing
        };
        // Switched off before the first step, so the box settles on the floor at 0.25 and not on
        // the lift.
        if (change == "lift switched on in it") lift.Box().Enabled = false;
        var box = engine.DynamicBox("box", new Vector2(0, 1), Vector2.One);
        var far = engine.DynamicBox("far", new Vector2(-15, -3.5f), Vector2.One);
        // Both boxes must be asleep here, or the later checks on who woke would prove nothing.
        engine.StepUntil(() => !box.Body().IsAwake && !far.Body().IsAwake);
        Assert.InRange(box.Pos().Y, 0.75f, 0.75f + Skin);

        switch (change)
        {
            case "floor moved down" or "kinematic floor moved down": floor.Transform.Position = new Vector3(0, -2, 0); break;
            case "floor's parent moved down": rig.Transform.Position = new Vector3(0, -2, 0); break;
            case "floor moved away": floor.Transform.Position = new Vector3(30, 0, 0); break;
            case "floor's box moved off from under it": floor.Box().Offset = new Vector2(10, 0); break;
            case "floor switched off": floor.Box().Enabled = false; break;
            case "lift brought up into it": lift.Transform.Position = new Vector3(0, 0.2f, 0); break; // top at 0.45
            case "lift switched on in it": lift.Box().Enabled = true; break;
            // A box grows about its centre: half of 2.1 above -0.6 puts the top at 0.45, which is
            // 0.2 inside the resting box.
            case "lift grown up into it": lift.Box().Size = new Vector2(2, 2.1f); break; // top at 0.45
        }
        // A single step, because after a longer run the box could have settled and gone back to
        // sleep before IsAwake is read.
        engine.PhysicsSteps(1);

        Assert.True(box.Body().IsAwake, "the change wakes the box");
        Assert.False(far.Body().IsAwake, "a box far from the change sleeps on");
        engine.StepUntil(() => !box.Body().IsAwake);
        Assert.InRange(box.Pos().Y, restsAt, restsAt + Skin);
        Assert.Equal(0f, box.Pos().X, 2);
    }

    [Theory]
    [InlineData("brought onto it")]
    [InlineData("switched on over it")]
    [InlineData("grown over it")]
    public void A_trigger_that_comes_over_a_sleeping_box_wakes_it_and_reports_the_entry(string change)
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        var box = engine.DynamicBox("box", new Vector2(0, 1.2f), Vector2.One);
        var log = box.AddComponent<ContactLog>();
        // None of the three triggers can report while the box settles: one stands aside at x 8,
        // one is switched off below, and the small one ends at y 3.75, well above the box.
        var (at, size) = change switch
        {
            "brought onto it" => (new Vector2(8, 4), new Vector2(2, 2)),
            "switched on over it" => (new Vector2(0, 1.5f), new Vector2(2, 2)),
            _ => (new Vector2(0, 4), new Vector2(0.5f, 0.5f)),
        };
        var trigger = engine.StaticBox("trigger", at, size, layer: TriggerLayer, trigger: true);
        if (change == "switched on over it") trigger.Box().Enabled = false;
        engine.StepUntil(() => !box.Body().IsAwake);
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("enter"));
        // Landing on the ground logs a hit, which would spoil the exact comparison at the end.
        log.Entries.Clear();

        switch (change)
        {
            case "brought onto it": trigger.Transform.Position = new Vector3(0, 1.5f, 0); break;
            case "switched on over it": trigger.Box().Enabled = true; break;
            // Six high about y 4 reaches down to 1, half a unit into the box, whose top rests at
            // 1.5.
            case "grown over it": trigger.Box().Size = new Vector2(2, 6); break;
        }
        engine.PhysicsSteps(2);

        Assert.True(box.Body().IsAwake, "the trigger wakes the box");
        Assert.Equal(new[] { "enter trigger:Untagged" }, log.Entries);
    }

    [Fact]
    public void A_change_of_the_layer_matrix_reaches_colliders_made_before_it()
    {
        using var engine = TestEngine.Create();
        // Set before either collider exists, so both are built under the rule that lets them pass.
        engine.Physics.SetCollision(PlayerLayer, GroundLayer, false);
        engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        var faller = engine.DynamicBox("faller", new Vector2(0, 4), Vector2.One, layer: PlayerLayer);
        engine.PhysicsSteps(5); // falling, with fixtures built while the layers pass through each other

        // Both fixtures take the new rule, the ground too though it never moves.
        engine.Physics.SetCollision(PlayerLayer, GroundLayer, true);
        engine.StepUntil(() => !faller.Body().IsAwake);
        Assert.InRange(faller.Pos().Y, 1f, 1f + Skin);

        engine.Physics.SetCollision(PlayerLayer, GroundLayer, false);
        // The faller sleeps after its landing and would take no step of its own, so it is woken by
        // hand.
        faller.Body().WakeUp();
        engine.PhysicsSteps(40);
        // The ground's underside is at -0.5, so a centre below -1 means the whole box has gone
        // through.
        Assert.True(faller.Pos().Y < -1, $"the player layer passes through the ground again: {faller.Pos()}");
    }
}
