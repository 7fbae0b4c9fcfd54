/*
 * Checks how rigid bodies and box colliders behave when the engine steps. Each test builds its own
 * engine, places boxes with the helpers of PhysicsScene, usually lets them settle until the body
 * sleeps, then drives or changes them and compares positions and velocities after a number of
 * physics steps. A physics step lasts 0.02 seconds, so 50 steps make one second and a speed of 5
 * moves a body 0.1 a step. Box positions are centres: a box of height 2 on ground whose top is at
 * 0.5 rests at 1.5, give or take the contact skin that AssertRestsAt allows.
 */
using System.Numerics;
using Splitline.Engine;
using static Splitline.Engine.Tests.PhysicsScene;

namespace Splitline.Engine.Tests;

public class BodyTests
{
    /// <summary>The library's contact skin: resting boxes stand up to this far apart.</summary>
    private const float Skin = 0.021f;

    /// <summary>
    /// The tolerance is one-sided: a body may hover by up to the skin but not sink in. For an
    /// expected 1 the range is 1 to 1.021.
    /// </summary>
    private static void AssertRestsAt(float expected, float actual) => Assert.InRange(actual, expected, expected + Skin);

    /// <summary>Sets the horizontal velocity at every physics step, as the movement states do.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// In units a second, negative to the left; it stays in force until changed.
        /// </summary>
        public float Speed { get; set; }

        protected override void FixedUpdate()
        {
            // Only X is replaced. Y is written back as read, so gravity and landing go on working
            // while the body is driven. The driver needs a Rigidbody2D on its own object.
            var rb = GetComponent<Rigidbody2D>()!;
            rb.Velocity = new Vector2(Speed, rb.Velocity.Y);
        }
    }

    [Fact]
    public void A_dynamic_box_lands_on_static_ground_rests_within_the_slop_and_falls_asleep()
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        var box = engine.DynamicBox("box", new Vector2(3, 4), Vector2.One);
        box.Transform.Position = new Vector3(3, 4, 7);

        // Falling asleep is part of what is tested: the loop ends only when the body sleeps, and
        // only then is its velocity expected to be exactly zero.
        engine.StepUntil(() => !box.Body().IsAwake);

        // The ground's top is at 0.5 and half the box is 0.5, so its centre rests at 1.
        AssertRestsAt(1f, box.Pos().Y);
        Assert.Equal(3f, box.Pos().X, 5);
        Assert.Equal(7f, box.Transform.Position.Z); // z is kept
        Assert.Equal(Vector2.Zero, box.Body().Velocity);
    }

    [Theory]
    [InlineData(0f, 0.4f, true)]   // the character's collider: set speeds are kept exactly
    [InlineData(0.4f, 0f, true)]   // either side at 0 is enough
    [InlineData(0.4f, 0.4f, false)]
    public void A_set_horizontal_speed_is_the_speed_moved_on_the_ground_when_a_friction_is_zero(float bodyFriction, float groundFriction, bool exact)
    {
        using var engine = TestEngine.Create();
        var ground = engine.StaticBox("ground", new Vector2(0, 0), new Vector2(200, 1));
        ground.Box().Friction = groundFriction;
        var player = engine.DynamicBox("player", new Vector2(0, 1.6f), new Vector2(1, 2), friction: bodyFriction);
        var driver = player.AddComponent<Driver>();
        engine.StepUntil(() => !player.Body().IsAwake);

        driver.Speed = 5;
        // The first ten steps get the box up to speed, so that the second measured afterwards
        // holds no start-up and the distance covered in it equals the speed.
        engine.PhysicsSteps(10);
        var x0 = player.Pos().X;
        engine.PhysicsSteps(50); // one second

        var speed = player.Pos().X - x0;
        // With friction on both sides the ground takes off some speed in every step after the
        // driver has set it, so the box moves, but slower than 5.
        if (exact) Assert.Equal(5f, speed, 3);
        else Assert.InRange(speed, 3f, 4.9f);
        AssertRestsAt(1.5f, player.Pos().Y); // still on the ground
    }

    [Theory]
    [InlineData(0.3f, 5f, 1f, 2f)]
    [InlineData(0.28f, 5f, 1f, 2f)]
    [InlineData(0.4f, 1f, 1f, 0.85f)] // lands exactly where the next tile's side face ties with the floor
    [InlineData(0.1f, 1.3f, 1.4f, 0.85f)]
    [InlineData(0.77f, 0.6f, 1.4f, 0.85f)]
    [InlineData(0.3f, -5f, 1f, 2f)]
    [InlineData(0.6f, -1f, 1f, 0.85f)]
    public void Running_across_a_row_of_one_unit_tiles_does_not_snag_on_their_seams(float start, float speed, float width, float height)
    {
        using var engine = TestEngine.Create();
        // Forty separate boxes cover x from -20 to 20 with their tops level at 0.5, which gives
        // the runner a seam at every whole number.
        for (var i = -20; i < 20; i++) engine.StaticBox($"tile{i}", new Vector2(i + 0.5f, 0), Vector2.One);
        var player = engine.DynamicBox("player", new Vector2(start, 0.6f + height / 2), new Vector2(width, height), friction: 0);
        var driver = player.AddComponent<Driver>();
        engine.StepUntil(() => !player.Body().IsAwake);
        var y = player.Pos().Y;

        driver.Speed = speed;
        // One step with the new speed comes before x0 is read, so the measured run starts with the
        // body already moving.
        engine.PhysicsSteps(1);
        var x0 = player.Pos().X;
        // Slower runs get more steps for the same distance: at 1.3 a step covers 0.026, which
        // gives 384 steps.
        var steps = (int)(10 / MathF.Abs(speed * 0.02f)); // ten tiles
        for (var i = 1; i <= steps; i++)
        {
            engine.PhysicsSteps(1);
            // The expected place is worked out from x0 each time and not from the last position,
            // so a loss at a single seam shows in every later step. The check of Y catches a hop
            // over a seam.
            Assert.Equal(x0 + speed * 0.02f * i, player.Pos().X, 3);
            Assert.Equal(y, player.Pos().Y, 3);
        }
    }

    [Theory]
    // width, height of the runner; the gap; gravity on (running) or off (the coyote window after a ledge)
    [InlineData(1f, 2f, 0.5f, 1f)]
    [InlineData(1.4f, 0.85f, 0.5f, 1f)]
    [InlineData(1.4f, 0.85f, 1f, 1f)]
    [InlineData(1.4f, 0.85f, 1f, 0f)]
    public void Running_over_a_gap_onto_a_floor_of_the_same_height_never_stops_at_its_corner(float width, float height, float gap, float gravity)
    {
        // A step at 5 units a second takes the runner 0.1 on: starts a millimetre apart over one step's travel meet
        // the far floor's corner at every distance (the library stopped one in twenty on its side face, within the skin).
        var stopped = new List<float>();
        // The failing starts are collected instead of asserted one by one, so that the message
        // shows at which distances from the corner the runner stops.
        for (var i = 0; i < 100; i++)
        {
            var start = -3f + i * 0.001f;
            using var engine = TestEngine.Create();
            engine.StaticBox("ledge", new Vector2(-2.5f, 0), new Vector2(5, 1));
            // The ledge ends at x = 0 and the far floor begins at x = gap. In every case the gap
            // is narrower than the runner, which therefore bridges it and has no reason to drop.
            engine.StaticBox("far floor", new Vector2(gap + 2.5f, 0), new Vector2(5, 1));
            // The underside starts at 0.515, already within the skin above the floor's top at 0.5,
            // so the runner hardly has to settle.
            var player = engine.DynamicBox("player", new Vector2(start, 0.515f + height / 2), new Vector2(width, height), friction: 0, gravityScale: gravity);
            var driver = player.AddComponent<Driver>();
            engine.PhysicsSteps(20);
            var y = player.Pos().Y;
            driver.Speed = 5;
            engine.PhysicsSteps(60); // six units: well onto the far floor
            // A free run covers 6 units; 5.9 leaves room for one step. A change in height of more
            // than 0.01 counts as a failure too, since the runner should neither dip into the gap
            // nor climb the corner.
            if (player.Pos().X < start + 5.9f || MathF.Abs(player.Pos().Y - y) > 0.01f) stopped.Add(start);
        }
        Assert.True(stopped.Count == 0, $"stopped at the far floor from starts {string.Join(", ", stopped)}");
    }

    [Fact]
    public void A_runner_as_tall_as_a_low_roof_goes_under_it()
    {
        // The roof's underside 0.87 over the floor: the 0.85 runner's top, resting in the skin, is level with it.
        var stopped = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            var start = -3f + i * 0.001f;
            using var engine = TestEngine.Create();
            engine.StaticBox("floor", new Vector2(0, 0), new Vector2(20, 1));
            // The roof spans x from 2 to 8. The runner's front edge goes from about -2.3 to 3.7,
            // so it has to pass the roof's edge and end up under it.
            engine.StaticBox("roof", new Vector2(5, 0.5f + 0.87f + 0.5f), new Vector2(6, 1));
            var player = engine.DynamicBox("player", new Vector2(start, 0.515f + 0.425f), new Vector2(1.4f, 0.85f), friction: 0);
            var driver = player.AddComponent<Driver>();
            engine.PhysicsSteps(20);
            driver.Speed = 5;
            engine.PhysicsSteps(60);
            if (player.Pos().X < start + 5.9f) stopped.Add(start);
        }
        Assert.True(stopped.Count == 0, $"stopped at the roof from starts {string.Join(", ", stopped)}");
    }

    /// <summary>
    /// The counterpart to the seam tests: whatever smooths the joints between level tiles must
    /// still let a real side face stop the runner, even one only 0.1 high.
    /// </summary>
    [Fact]
    public void Walls_and_steps_still_stop_a_runner()
    {
        using var engine = TestEngine.Create();
        for (var i = -5; i < 10; i++) engine.StaticBox($"tile{i}", new Vector2(i + 0.5f, 0), Vector2.One);
        engine.StaticBox("wall", new Vector2(6.5f, 2.5f), new Vector2(1, 4)); // standing on the tiles
        engine.StaticBox("step", new Vector2(-3.5f, 0.55f), new Vector2(1, 0.1f)); // a 10 cm ledge on the floor
        var player = engine.DynamicBox("player", new Vector2(0, 1.6f), new Vector2(1, 2), friction: 0);
        var driver = player.AddComponent<Driver>();
        engine.StepUntil(() => !player.Body().IsAwake);

        driver.Speed = 5;
        // Unhindered, 100 steps would carry the runner 10 units, far past the wall. Half its width
        // is 0.5, so it has to stop at 5.5, at most the skin short of it.
        engine.PhysicsSteps(100);
        Assert.InRange(player.Pos().X, 5.5f - Skin, 5.5f); // against the wall's face at 6

        driver.Speed = -5;
        engine.PhysicsSteps(150);
        Assert.InRange(player.Pos().X, -2.5f, -2.5f + Skin); // against the ledge's face at -3
    }

    [Fact]
    public void Sliding_down_a_wall_of_stacked_blocks_is_as_smooth_as_down_one_tall_wall()
    {
        static List<float> Fall(bool stacked)
        {
            using var engine = TestEngine.Create();
            if (stacked)
                for (var i = 0; i < 12; i++) engine.StaticBox($"block{i}", new Vector2(1.5f, i + 0.5f), Vector2.One);
            else
                engine.StaticBox("wall", new Vector2(1.5f, 6), new Vector2(1, 12));
            // The wall's face is at x = 1 and the player's right side starts at 0.99, so the drive
            // presses it against the wall almost at once.
            var player = engine.DynamicBox("player", new Vector2(0.49f, 10), new Vector2(1, 2), friction: 0);
            player.AddComponent<Driver>().Speed = 3; // pressing into the wall
            var ys = new List<float>();
            for (var i = 0; i < 40; i++)
            {
                engine.PhysicsSteps(1);
                ys.Add(player.Pos().Y);
            }
            return ys;
        }

        var smooth = Fall(stacked: false);
        var stacked = Fall(stacked: true);
        // The single wall has no seams and serves as the measure. Heights are compared step by
        // step, so a short catch at one block fails even if the player falls on afterwards.
        for (var i = 0; i < smooth.Count; i++) Assert.Equal(smooth[i], stacked[i], 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_is_the_world_gravity_times_the_gravity_scale(float scale)
    {
        using var engine = TestEngine.Create();
        Assert.Equal(new Vector2(0, -20), engine.Physics.Gravity);
        var box = engine.DynamicBox("box", new Vector2(0, 100), Vector2.One, gravityScale: scale);
        engine.PhysicsSteps(10);
        // Ten steps are 0.2 seconds: at scale 2 the speed is -20 * 2 * 0.2 = -8. Nothing lies
        // below the box, so no contact disturbs the sum.
        Assert.Equal(-20f * scale * 0.2f, box.Body().Velocity.Y, 3);

        engine.Physics.Gravity = new Vector2(0, -10);
        var v = box.Body().Velocity.Y;
        engine.PhysicsSteps(5);
        // The new gravity adds to the speed already reached: at scale 2 five steps add -10 * 2 *
        // 0.1 = -2, which makes -10.
        Assert.Equal(v - 10f * scale * 0.1f, box.Body().Velocity.Y, 3);
    }

    [Fact]
    public void Kinematic_bodies_move_by_their_velocity_and_push_dynamic_ones()
    {
        using var engine = TestEngine.Create();
        var pusher = engine.DynamicBox("pusher", new Vector2(0, 0), new Vector2(1, 1), type: RigidbodyType2D.Kinematic);
        var crate = engine.DynamicBox("crate", new Vector2(2, 0), new Vector2(1, 1), gravityScale: 0);
        pusher.Body().Velocity = new Vector2(2, 0);

        // The faces start 1 apart and the pusher covers 2 in this second, so it meets the crate
        // about halfway and must shove it on to about 3.
        engine.PhysicsSteps(50);

        Assert.Equal(2f, pusher.Pos().X, 3);
        Assert.Equal(0f, pusher.Pos().Y, 5); // no gravity for kinematic bodies
        // Two boxes of width 1 just touch with their centres 1 apart; 0.98 allows a slight overlap
        // while pushing.
        Assert.True(crate.Pos().X - pusher.Pos().X >= 0.98f, $"the crate is pushed ahead, not overlapped: {crate.Pos()} {pusher.Pos()} {crate.Body().Velocity}");
        Assert.True(crate.Pos().X > 2.5f);
    }

    [Fact]
    public void Body_type_can_change_at_run_time()
    {
        using var engine = TestEngine.Create();
        var box = engine.DynamicBox("box", new Vector2(0, 5), Vector2.One, type: RigidbodyType2D.Static);
        engine.PhysicsSteps(20);
        Assert.Equal(5f, box.Pos().Y);
        box.Body().BodyType = RigidbodyType2D.Dynamic;
        engine.PhysicsSteps(20);
        Assert.True(box.Pos().Y < 4.5f);
    }

    [Theory]
    [InlineData(false)] // the floor itself is moved
    [InlineData(true)]  // the floor's parent is moved, with the floor in it
    public void A_body_parented_to_a_floor_moved_by_its_transform_is_carried_and_stays_on_it(bool moveParent)
    {
        using var engine = TestEngine.Create();
        var rig = engine.Make("rig", Vector2.Zero);
        var floor = engine.StaticBox("floor", new Vector2(0, 0), new Vector2(4, 0.5f), layer: MoveFloorLayer, tag: "MoveFloor", parent: rig.Transform);
        var player = engine.DynamicBox("player", new Vector2(0.5f, 1.3f), new Vector2(1, 2), friction: 0);
        engine.StepUntil(() => !player.Body().IsAwake);
        // The player becomes a child only after it has settled, so the offset taken next is that
        // of a body at rest on the floor.
        player.Transform.SetParent(floor.Transform, keepWorldPosition: true);
        var offsetX = player.Pos().X - floor.Pos().X;
        var moved = moveParent ? rig.Transform : floor.Transform;

        // Moves the floor or its parent by its transform and checks after each frame, not just at
        // the end, that the player has neither slid sideways nor left the floor.
        void Move(int frames, Vector2 perFrame)
        {
            for (var i = 0; i < frames; i++)
            {
                moved.Position += new Vector3(perFrame, 0);
                engine.Step();
                Assert.Equal(offsetX, player.Pos().X - floor.Pos().X, 3);
                // The player's underside less the floor's top: half of 2 below the one centre,
                // half of 0.5 above the other.
                var gap = (player.Pos().Y - 1f) - (floor.Pos().Y + 0.25f);
                Assert.InRange(gap, -0.01f, Skin + 0.01f);
            }
        }

        Move(60, new Vector2(0.05f, 0.03f)); // right and up
        Move(60, new Vector2(-0.04f, -0.05f)); // left and down, faster than gravity alone would follow
        Move(30, Vector2.Zero);

        // Still solid: the body rests on the floor it rides, and a probe under it finds the floor.
        var hits = new RaycastHit2D[1];
        // The ray starts inside the player's own box, so the mask lets it see only the floor's
        // layer. The feet are 1 below the start, and a length of 1.5 reaches the floor's top.
        Assert.Equal(1, engine.Physics.Raycast(player.Pos(), new Vector2(0, -1), 1.5f, Mask(MoveFloorLayer), hits));
        Assert.Same(floor.Transform, hits[0].Transform);
        Assert.Equal(floor.Pos().X + offsetX, player.Pos().X, 3);
    }

    [Fact]
    public void A_collider_on_a_child_object_belongs_to_the_body_above_it()
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        var body = engine.Make("body", new Vector2(0, 5), o => o.AddBody(), layer: PlayerLayer);
        var feet = engine.Make("feet", new Vector2(0, 4), o => o.AddBox(new Vector2(1, 0.5f), offset: new Vector2(0, -0.25f)), parent: body.Transform, layer: PlayerLayer);

        engine.StepUntil(() => !body.Body().IsAwake);

        Assert.Same(body.Body(), feet.Box().AttachedRigidbody);
        // The feet's box (0.5 high, its centre 1.25 below the body) stands on the ground top at 0.5.
        AssertRestsAt(2f, body.Pos().Y);
        Assert.Equal(-1f, feet.Transform.LocalPosition.Y, 5); // the child keeps its place in the body

        // Moving the child within the body moves its box in the simulation.
        feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // The body is asleep here. One step lets the change reach the simulation and wake it
        // before the wait for sleep begins.
        engine.PhysicsSteps(1);
        engine.StepUntil(() => !body.Body().IsAwake);
        AssertRestsAt(1.5f, body.Pos().Y);
    }

    [Fact]
    public void Resizing_a_box_at_run_time_changes_what_it_hits()
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        var player = engine.DynamicBox("player", new Vector2(0, 1.6f), new Vector2(1, 2), friction: 0);
        engine.StepUntil(() => !player.Body().IsAwake);
        var hits = new RaycastHit2D[1];
        // The standing player spans 0.5 to 2.5, so a ray at 2.2 meets its head. Cut to 0.85 about
        // the same centre it reaches only to about 1.93, and the ray passes over it.
        int HeadHeightRay() => engine.Physics.Raycast(new Vector2(-3, 2.2f), new Vector2(1, 0), 6, Mask(PlayerLayer), hits);
        Assert.Equal(1, HeadHeightRay());

        player.Box().Size = new Vector2(1.4f, 0.85f);
        Assert.Equal(0, HeadHeightRay()); // casts see the new size at once
        engine.PhysicsSteps(1);
        engine.StepUntil(() => !player.Body().IsAwake);
        AssertRestsAt(0.925f, player.Pos().Y); // the low box settles onto the ground
        Assert.Equal(1, engine.Physics.Raycast(new Vector2(3, 0.7f), new Vector2(-1, 0), 6, Mask(PlayerLayer), hits));
        Assert.Equal(2.3f, hits[0].Distance, 3); // 0.7 wide on each side

        // The box grows about its centre at 0.925, which puts its underside at about -0.08, well
        // below the ground's top at 0.5. The solver has to push it up to 1.5.
        player.Box().Size = new Vector2(1, 2);
        engine.PhysicsSteps(1);
        engine.StepUntil(() => !player.Body().IsAwake);
        AssertRestsAt(1.5f, player.Pos().Y); // back up, out of the ground
    }

    [Theory]
    [InlineData("position")]
    [InlineData("parent")]
    public void A_teleport_wakes_a_sleeping_body(string how)
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        var box = engine.DynamicBox("box", new Vector2(0, 1.2f), Vector2.One);
        engine.StepUntil(() => !box.Body().IsAwake);

        if (how == "position")
        {
            box.Transform.Position = new Vector3(2, 4, 0);
        }
        else
        {
            var holder = engine.Make("holder", new Vector2(5, 0));
            box.Transform.SetParent(holder.Transform, keepWorldPosition: true);
            engine.PhysicsSteps(3);
            Assert.False(box.Body().IsAwake); // re-parenting alone moves nothing
            // The holder moves by (2, 3) and takes the box from x = 0 to x = 2, so both cases
            // share the checks below.
            holder.Transform.Position = new Vector3(7, 3, 0);
        }
        // Read after the move and before any step, so that the next step can be seen to pull the
        // box down.
        var put = box.Pos().Y;
        engine.PhysicsSteps(1);

        Assert.True(box.Body().IsAwake);
        Assert.Equal(2f, box.Pos().X, 4);
        Assert.True(box.Pos().Y < put, "it falls from where it was put");
        engine.StepUntil(() => !box.Body().IsAwake);
        AssertRestsAt(1f, box.Pos().Y);
    }

    [Theory]
    [InlineData("gravity scale")]
    [InlineData("type")]
    [InlineData("velocity")]
    public void A_change_of_gravity_scale_type_or_velocity_wakes_a_sleeping_body(string change)
    {
        // Hanging still in the air with gravity off, the box falls asleep; each change must bring it down again.
        using var engine = TestEngine.Create();
        engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        var kinematic = change == "type";
        // For the type case the gravity scale is already 1 and only the kinematic type holds the
        // box up; in the others the scale of 0 does. Each case thus depends on its own change
        // alone.
        var box = engine.DynamicBox("box", new Vector2(0, 5), Vector2.One, gravityScale: kinematic ? 1 : 0,
            type: kinematic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic);
        engine.StepUntil(() => !box.Body().IsAwake);
        var body = box.Body();
        switch (change)
        {
            case "gravity scale": body.GravityScale = 1; break;
            case "type": body.BodyType = RigidbodyType2D.Dynamic; break;
            // Gravity stays off here, so the set speed alone brings the box down: at 10 a second,
            // 60 steps are ample for the 4 units to its rest.
            default: body.Velocity = new Vector2(0, -10); break;
        }
        Assert.True(body.IsAwake, "the change wakes the body at once");

        engine.PhysicsSteps(60);
        AssertRestsAt(1f, box.Pos().Y);
    }

    [Fact]
    public void A_frozen_body_stays_put_in_its_trigger_however_it_is_driven_and_pushed_and_moves_on_when_thawed()
    {
        using var engine = TestEngine.Create();
        var area = engine.StaticBox("area", new Vector2(0, 5), new Vector2(3, 3), layer: TriggerLayer, trigger: true);
        var log = area.AddComponent<ContactLog>();
        var box = engine.DynamicBox("box", new Vector2(0, 5), Vector2.One);
        var pusher = engine.DynamicBox("pusher", new Vector2(-3, 5), Vector2.One, type: RigidbodyType2D.Kinematic);
        // One step before freezing lets the trigger notice the box, which gives the single enter
        // entry expected later.
        engine.PhysicsSteps(1);
        var body = box.Body();
        body.Velocity = new Vector2(2, 0);
        body.Frozen = true;
        var at = box.Pos();

        // Driven at every step and shoved by a moving body, it does not move; its trigger never hears it leave.
        pusher.Body().Velocity = new Vector2(4, 0);
        for (var i = 0; i < 60; i++)
        {
            body.Velocity = new Vector2(3, body.Velocity.Y);
            engine.PhysicsSteps(1);
            Assert.Equal(at, box.Pos());
        }
        Assert.Equal(new[] { "enter box:Untagged" }, log.Entries.Where(e => e.StartsWith("enter box") || e.StartsWith("exit box")));
        // Y is still exactly 0: gravity does not build up in a frozen body, so it does not shoot
        // downwards when thawed.
        Assert.Equal(new Vector2(3, 0), body.Velocity); // the velocity it will move with

        pusher.Body().Velocity = Vector2.Zero;
        // The pusher is taken away first, so that the distance covered after thawing comes from
        // the box's own velocity.
        pusher.Transform.Position = new Vector3(-10, 5, 0);
        body.Frozen = false;
        engine.PhysicsSteps(10);
        Assert.Equal(at.X + 0.6f, box.Pos().X, 2);  // 3 units a second, given back
        Assert.True(box.Pos().Y < at.Y, "gravity pulls it again");
    }

    [Fact]
    public void A_teleport_keeps_the_velocity()
    {
        using var engine = TestEngine.Create();
        var mover = engine.DynamicBox("mover", Vector2.Zero, Vector2.One, type: RigidbodyType2D.Kinematic);
        mover.Body().Velocity = new Vector2(2, 1);
        engine.PhysicsSteps(5);
        mover.Transform.Position = new Vector3(10, 0, 0);
        engine.PhysicsSteps(50);
        Assert.Equal(new Vector2(2, 1), mover.Body().Velocity);
        // Counted from where it was put: one second at (2, 1) leads from (10, 0) to (12, 1), and
        // the five steps before the teleport leave no trace.
        Assert.Equal(12f, mover.Pos().X, 3);
        Assert.Equal(1f, mover.Pos().Y, 3);
    }

    [Fact]
    public void The_layer_matrix_decides_which_layers_collide()
    {
        using var engine = TestEngine.Create();
        var physics = engine.Physics;
        engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        physics.SetCollision(PlayerLayer, GroundLayer, false);
        // Set as player and ground but asked as ground and player: the matrix holds for a pair in
        // either order.
        Assert.False(physics.Collides(GroundLayer, PlayerLayer));
        Assert.True(physics.Collides(GroundLayer, GroundLayer));

        var ghost = engine.DynamicBox("ghost", new Vector2(0, 2), Vector2.One, layer: PlayerLayer);
        var solid = engine.DynamicBox("solid", new Vector2(3, 2), Vector2.One, layer: DefaultLayer);
        engine.PhysicsSteps(40);
        Assert.True(ghost.Pos().Y < -1, "the player layer passes through the ground");
        AssertRestsAt(1f, solid.Pos().Y);

        // Moving an object to another layer at run time takes effect at the next step.
        solid.Layer = PlayerLayer;
        // The box may have fallen asleep on the ground, and a sleeping body would not start to
        // fall on its own.
        solid.Body().WakeUp();
        engine.PhysicsSteps(20);
        Assert.True(solid.Pos().Y < 0.9f);

        physics.SetCollision(GroundLayer, PlayerLayer, true);
        var lander = engine.DynamicBox("lander", new Vector2(-3, 2), Vector2.One, layer: PlayerLayer);
        engine.PhysicsSteps(40);
        AssertRestsAt(1f, lander.Pos().Y);
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetCollision(32, 0, true));
    }

    [Fact]
    public void An_inactive_or_disabled_object_has_no_physics()
    {
        using var engine = TestEngine.Create();
        var ground = engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        ground.SetActive(false);
        var box = engine.DynamicBox("box", new Vector2(0, 2), Vector2.One);
        engine.PhysicsSteps(20);
        Assert.True(box.Pos().Y < 0.9f, "nothing to land on");

        ground.SetActive(true);
        box.Transform.Position = new Vector3(0, 2, 0);
        // A teleport keeps the velocity, so the speed of the earlier fall is cleared before the
        // box is dropped again.
        box.Body().Velocity = Vector2.Zero;
        engine.PhysicsSteps(40);
        AssertRestsAt(1f, box.Pos().Y);

        // Switching the rigid body off freezes the object where it is; on again, it carries on with its velocity.
        box.Transform.Position = new Vector3(0, 4, 0);
        box.Body().Enabled = false;
        // A velocity set while the body is off is stored without moving it, and takes effect once
        // the body is on again.
        box.Body().Velocity = new Vector2(0, 1);
        engine.PhysicsSteps(20);
        Assert.Equal(4f, box.Pos().Y);
        box.Body().Enabled = true;
        engine.PhysicsSteps(1);
        // One step of gravity takes 0.4 off the stored 1 and leaves about 0.6. A lower value would
        // mean that gravity had gone on adding up during the 20 steps switched off.
        Assert.True(box.Body().Velocity.Y < 1f && box.Body().Velocity.Y > 0.5f);
        engine.PhysicsSteps(60);
        AssertRestsAt(1f, box.Pos().Y);
    }

    [Fact]
    public void Misuse_of_bodies_and_colliders_fails_with_a_message()
    {
        using var engine = TestEngine.Create();
        var obj = engine.DynamicBox("box", Vector2.Zero, Vector2.One);
        // The message has to name the object, so that a bad size can be traced to its place in a
        // scene. A zero in one direction is enough to be refused.
        Assert.Contains("box", Assert.Throws<ArgumentOutOfRangeException>(() => obj.Box().Size = new Vector2(0, 1)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Box().Friction = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Body().Mass = 0);
        Assert.Throws<ArgumentException>(() => obj.Body().Velocity = new Vector2(float.NaN, 0));
    }

    [Fact]
    public void The_same_scene_steps_the_same_way_every_time()
    {
        static List<Vector2> Run()
        {
            using var engine = TestEngine.Create();
            engine.StaticBox("ground", new Vector2(0, 0), new Vector2(40, 1));
            // The boxes are 1 wide but only 0.7 apart sideways, so they land on one another and
            // the run includes contacts between moving bodies.
            var boxes = Enumerable.Range(0, 6).Select(i => engine.DynamicBox($"b{i}", new Vector2(i * 0.7f - 2, 2 + i * 1.1f), Vector2.One)).ToList();
            var trace = new List<Vector2>();
            for (var f = 0; f < 120; f++)
            {
                engine.Step();
                trace.AddRange(boxes.Select(b => b.Pos()));
            }
            return trace;
        }

        // The positions are compared without a tolerance: both runs must agree exactly for all six
        // boxes in each of the 120 frames.
        Assert.Equal(Run(), Run());
    }
}
