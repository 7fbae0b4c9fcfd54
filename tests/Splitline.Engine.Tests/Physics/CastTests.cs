/*
 * Pins down how ray and circle casts against box colliders behave: what they hit, in what order,
 * and how results reach the caller's buffer. Each test builds its own engine, places boxes through
 * the scene helpers, casts with a layer mask and checks the returned count, usually along with the
 * buffer slots. The count has to be read first, because a miss leaves old hits in the buffer. Box
 * positions and sizes are picked so that faces, distances and normals can be worked out by hand.
 */
using System.Numerics;
using Splitline.Engine;
using static Splitline.Engine.Tests.PhysicsScene;

namespace Splitline.Engine.Tests;

public class CastTests
{
    private static readonly Vector2 Right = new(1, 0);
    private static readonly Vector2 Up = new(0, 1);

    [Fact]
    public void A_miss_leaves_the_buffer_exactly_as_it_was()
    {
        using var engine = TestEngine.Create();
        // The floor spans y -0.5 to 0.5 and x -2 to 2. The first circle (centre 0.45, radius 0.1)
        // therefore starts in overlap, and the ray along y = 0 meets the left face. Both buffers
        // need a real hit before the misses, or an overwritten slot could not be told from an
        // untouched one.
        var floor = engine.StaticBox("floor", new Vector2(0, 0), new Vector2(4, 1), tag: "MoveFloor");
        var ground = Mask(GroundLayer);
        var circleBuffer = new RaycastHit2D[1];
        var rayBuffer = new RaycastHit2D[1];

        Assert.Equal(1, engine.Physics.CircleCast(new Vector2(0, 0.45f), 0.1f, Up, 0.1f, ground, circleBuffer));
        Assert.Equal(1, engine.Physics.Raycast(new Vector2(-5, 0), Right, 10, ground, rayBuffer));
        var circleHit = circleBuffer[0];
        var rayHit = rayBuffer[0];

        // Far above the floor: nothing is hit, and the slot still holds the floor from the earlier probe.
        Assert.Equal(0, engine.Physics.CircleCast(new Vector2(0, 5), 0.1f, Up, 0.1f, ground, circleBuffer));
        Assert.Equal(0, engine.Physics.Raycast(new Vector2(-5, 5), Right, 10, ground, rayBuffer));
        // Comparing the whole hit catches a cast that clears or half-writes a slot before it finds
        // out that it missed.
        Assert.Equal(circleHit, circleBuffer[0]);
        Assert.Equal(rayHit, rayBuffer[0]);
        Assert.Equal("MoveFloor", circleBuffer[0].Transform!.Tag);
        Assert.Same(floor.Transform, rayBuffer[0].Transform);

        // A buffer that never held a hit stays empty.
        var fresh = new RaycastHit2D[2];
        Assert.Equal(0, engine.Physics.Raycast(new Vector2(-5, 5), Right, 10, ground, fresh));
        Assert.All(fresh, h => Assert.False(h.HasCollider));
    }

    /// <summary>
    /// Unit boxes centred at x = 2, 5 and 8 have left faces at 1.5, 4.5 and 7.5. A ray of length 10
    /// from the origin so hits "near" at distance 1.5, which is fraction 1.5 / 10 = 0.15. The last
    /// cast is 4.5 long and ends exactly on the face of "middle"; it still counts 2 hits, so the
    /// end of a cast is inclusive.
    /// </summary>
    [Fact]
    public void The_nearest_hits_fill_the_buffer_from_the_start_nearest_first()
    {
        using var engine = TestEngine.Create();
        // Created out of distance order, so the order of the results has to come from sorting.
        engine.StaticBox("far", new Vector2(8, 0), Vector2.One);
        engine.StaticBox("near", new Vector2(2, 0), Vector2.One);
        engine.StaticBox("middle", new Vector2(5, 0), Vector2.One);
        var ground = Mask(GroundLayer);

        var one = new RaycastHit2D[1];
        Assert.Equal(1, engine.Physics.Raycast(Vector2.Zero, Right, 10, ground, one));
        Assert.Equal("near", one[0].Collider!.Name);
        Assert.Equal(1.5f, one[0].Distance, 5);
        Assert.Equal(0.15f, one[0].Fraction, 5);
        Assert.Equal(new Vector2(1.5f, 0), one[0].Point);
        Assert.Equal(new Vector2(-1, 0), one[0].Normal);

        // With three boxes in reach and two slots, the count stops at the buffer's length and the
        // farthest hit is the one dropped.
        var two = new RaycastHit2D[2];
        Assert.Equal(2, engine.Physics.Raycast(Vector2.Zero, Right, 10, ground, two));
        Assert.Equal(new[] { "near", "middle" }, two.Select(h => h.Collider!.Name));

        // More room than hits: the slots after the hits are not touched.
        var marker = new RaycastHit2D(null, new Vector2(7, 7), Vector2.Zero, 99, 1);
        // The marker has values that no hit in this scene could produce, so a slot that was
        // written or reset shows up in the comparison.
        var five = Enumerable.Repeat(marker, 5).ToArray();
        Assert.Equal(3, engine.Physics.Raycast(Vector2.Zero, Right, 10, ground, five));
        Assert.Equal(new[] { "near", "middle", "far" }, five.Take(3).Select(h => h.Collider!.Name));
        Assert.Equal(marker, five[3]);
        Assert.Equal(marker, five[4]);

        // The cast's length limits what it reaches.
        Assert.Equal(2, engine.Physics.Raycast(Vector2.Zero, Right, 4.5f, ground, five));
    }

    [Theory]
    [InlineData(new[] { GroundLayer }, "ground")]
    [InlineData(new[] { TriggerLayer }, "line")] // triggers are seen by casts on their layer
    [InlineData(new[] { GroundLayer, TriggerLayer }, "line")]
    [InlineData(new[] { PlayerLayer }, null)]
    public void Casts_see_only_the_layers_of_their_mask(int[] layers, string? expected)
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("ground", new Vector2(6, 0), Vector2.One);
        // The trigger's left face is at x = 2.9 and the ground's at 5.5, so when the mask holds
        // both layers the trigger wins by distance, not by layer order.
        engine.StaticBox("line", new Vector2(3, 0), new Vector2(0.2f, 10), layer: TriggerLayer, trigger: true);
        var hits = new RaycastHit2D[1];

        var n = engine.Physics.Raycast(new Vector2(-10, 0), Right, 20, Mask(layers), hits);
        // The circle goes into a throwaway buffer, so the name checked below comes from the ray
        // alone; for the circle only the count is compared.
        var circles = engine.Physics.CircleCast(new Vector2(-10, 0), 0.3f, Right, 20, Mask(layers), new RaycastHit2D[1]);

        Assert.Equal(expected == null ? 0 : 1, n);
        Assert.Equal(n, circles);
        // On a miss the slot keeps its default value, whose collider is null, which is what the
        // null case expects.
        Assert.Equal(expected, hits[0].Collider?.Name);
    }

    /// <summary>
    /// The reported distance is how far the circle's centre travels, while the point lies on the
    /// box. In the corner case the centre runs at y = 1.3, 0.3 above corner (0, 1). With radius 0.5
    /// it touches when it is sqrt(0.25 - 0.09) = 0.4 left of the corner, so it travels from -2 to
    /// -0.4, which is 1.6. The normal points from the corner to the centre: (-0.4, 0.3) / 0.5 =
    /// (-0.8, 0.6).
    /// </summary>
    [Theory]
    // from, radius, direction, distance → hit distance, point, normal (box spans [0,1] × [0,1])
    [InlineData(-2f, 0.5f, 0.5f, 1f, 0f, 5f, 1.5f, 0f, 0.5f, -1f, 0f)]        // flat on the left face
    [InlineData(-2f, 1.3f, 0.5f, 1f, 0f, 5f, 1.6f, 0f, 1f, -0.8f, 0.6f)]      // round the top-left corner
    [InlineData(0.5f, 3f, 0.25f, 0f, -1f, 5f, 1.75f, 0.5f, 1f, 0f, 1f)]       // down onto the top
    [InlineData(0.5f, -1f, 0f, 0f, 1f, 5f, 1f, 0.5f, 0f, 0f, -1f)]            // a ray up into the bottom
    public void Casts_hit_boxes_exactly(float x, float y, float radius, float dx, float dy, float distance,
        float hitDistance, float px, float py, float nx, float ny)
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("box", new Vector2(0.5f, 0.5f), Vector2.One);
        var hits = new RaycastHit2D[1];

        Assert.Equal(1, engine.Physics.CircleCast(new Vector2(x, y), radius, new Vector2(dx, dy), distance, Mask(GroundLayer), hits));

        Assert.Equal(hitDistance, hits[0].Distance, 4);
        Assert.Equal(px, hits[0].Point.X, 4);
        Assert.Equal(py, hits[0].Point.Y, 4);
        Assert.Equal(nx, hits[0].Normal.X, 4);
        Assert.Equal(ny, hits[0].Normal.Y, 4);
    }

    [Theory]
    [InlineData(-2f, 1.6f, 0.5f)] // passes just over the corner's rounding
    [InlineData(-2f, 0.5f, 0.5f)] // would hit, but the cast is too short (distance 1.4)
    public void Casts_that_pass_by_or_fall_short_miss(float x, float y, float radius)
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("box", new Vector2(0.5f, 0.5f), Vector2.One);
        // At y = 1.6 the centre stays 0.6 above the top, more than the radius, so no length would
        // help. At y = 0.5 the face is reached after 1.5, just beyond the 1.4 allowed.
        Assert.Equal(0, engine.Physics.CircleCast(new Vector2(x, y), radius, Right, 1.4f, Mask(GroundLayer), new RaycastHit2D[1]));
    }

    [Fact]
    public void A_cast_that_starts_inside_or_touching_a_collider_hits_it_at_distance_zero()
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("box", new Vector2(0.5f, 0.5f), Vector2.One);
        var hits = new RaycastHit2D[1];
        var ground = Mask(GroundLayer);

        Assert.Equal(1, engine.Physics.Raycast(new Vector2(0.5f, 0.5f), Up, 1, ground, hits));
        Assert.Equal(0, hits[0].Distance);
        // A ray that starts inside has no face to take a normal from, so the normal is the cast
        // direction reversed: up gives (0, -1).
        Assert.Equal(new Vector2(0, -1), hits[0].Normal);

        // The circle's centre is outside, but its edge already overlaps the top.
        Assert.Equal(1, engine.Physics.CircleCast(new Vector2(0.5f, 1.05f), 0.1f, Up, 0.1f, ground, hits));
        Assert.Equal(0, hits[0].Distance);
        Assert.Equal(new Vector2(0.5f, 1f), hits[0].Point);

        // A zero-length cast is an overlap test.
        Assert.Equal(1, engine.Physics.CircleCast(new Vector2(1.05f, 0.5f), 0.1f, Right, 0, ground, hits));
        // The right face is at x = 1. A centre at 1.05 is 0.05 away, within the radius of 0.1; a
        // centre at 1.2 is 0.2 away and misses.
        Assert.Equal(0, engine.Physics.CircleCast(new Vector2(1.2f, 0.5f), 0.1f, Right, 0, ground, hits));
    }

    [Fact]
    public void The_ground_probe_finds_the_floor_under_a_resting_character_in_both_forms()
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("floor", new Vector2(0, 0), new Vector2(10, 1), layer: MoveFloorLayer, tag: "MoveFloor");
        var player = engine.DynamicBox("player", new Vector2(0, 2), new Vector2(1, 2), friction: 0, tag: "Player");
        var probe = engine.Make("detector", Vector2.Zero, parent: player.Transform);
        var hit = new RaycastHit2D[1];
        // Casts from wherever the probe is at the time of the call, so the same function serves
        // both forms. The hit buffer is shared, and its content is only meaningful after a true
        // result.
        bool Grounded() => engine.Physics.CircleCast(probe.Pos(), 0.1f, Up, 0.1f, Mask(GroundLayer, MoveFloorLayer), hit) != 0;

        // The floor's top is at 0.5. In the air the probe is at 2 - 1.2 = 0.8 and its circle ends
        // at 0.7, clear of the floor. At rest the player's centre is at 1.5 and the probe at 0.3,
        // inside the floor.
        probe.Transform.LocalPosition = new Vector3(0, -1.2f, 0);
        Assert.False(Grounded()); // still in the air
        engine.StepUntil(() => !player.Body().IsAwake);
        Assert.True(Grounded());
        Assert.Equal("MoveFloor", hit[0].Transform!.Tag);

        // The shorter box leaves the sleeping player's bottom at 1.075, so it must wake and drop
        // 0.575 to rest again. If it stayed asleep, the probe would hang at y = 1.0 and miss;
        // after landing it sits at 0.925 - 0.5 = 0.425, inside the floor.
        player.Box().Size = new Vector2(1.4f, 0.85f); // cat form
        probe.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        engine.PhysicsSteps(40);
        Assert.True(Grounded());
    }

    [Fact]
    public void Casts_see_colliders_where_their_transforms_and_sizes_are_now()
    {
        using var engine = TestEngine.Create();
        var box = engine.StaticBox("box", new Vector2(0, 0), Vector2.One);
        var hits = new RaycastHit2D[1];
        int CastAt(float y) => engine.Physics.Raycast(new Vector2(-5, y), Right, 10, Mask(GroundLayer), hits);

        Assert.Equal(1, CastAt(0));
        box.Transform.Position = new Vector3(0, 3, 0); // no physics step in between
        Assert.Equal(0, CastAt(0));
        Assert.Equal(1, CastAt(3));
        // Centred at y = 3 with height 8, the box spans -1 to 7 and reaches the ray at y = 0
        // again, without having moved.
        box.Box().Size = new Vector2(1, 8);
        Assert.Equal(1, CastAt(0));
        box.Layer = PlayerLayer;
        Assert.Equal(0, CastAt(0));
        box.Layer = GroundLayer;

        // Deactivating the object and disabling the collider must each hide the box on their own,
        // so the object is reactivated and seen again before the collider is switched off.
        box.SetActive(false);
        Assert.Equal(0, CastAt(3));
        box.SetActive(true);
        Assert.Equal(1, CastAt(3));
        box.Box().Enabled = false;
        Assert.Equal(0, CastAt(3));
    }

    [Fact]
    public void Casts_follow_a_moved_parent_and_keep_every_collider_when_others_come_and_go()
    {
        using var engine = TestEngine.Create();
        var rig = engine.Make("rig", Vector2.Zero);
        var boxes = Enumerable.Range(0, 5)
            .Select(i => engine.StaticBox($"box {i}", new Vector2(0, i * 2), Vector2.One, parent: rig.Transform))
            .ToList();
        var hits = new RaycastHit2D[1];
        // The count must be checked before the name is read: after a miss, the shared slot still
        // holds the box from an earlier cast.
        string? CastAt(float y) =>
            engine.Physics.Raycast(new Vector2(-5, y), Right, 10, Mask(GroundLayer), hits) == 0 ? null : hits[0].Transform!.Name;

        rig.Transform.Position = new Vector3(0, 1, 0); // the children move with it, no physics step in between
        Assert.Equal(new string?[] { null, "box 0", null, "box 1" }, new[] { 0f, 1f, 2f, 3f }.Select(CastAt));

        // Colliders leaving from the middle and the ends, then one coming back, then a new one.
        boxes[2].Box().Enabled = false;
        boxes[0].SetActive(false);
        boxes[4].Box().Enabled = false;
        Assert.Equal(new string?[] { null, "box 1", null, "box 3", null }, new[] { 1f, 3f, 5f, 7f, 9f }.Select(CastAt));
        // Box 2 comes back while the rig moves to 0, so it must turn up at its new height, 4, and
        // not at the 5 it had when it was disabled. Box 4 stays disabled, which leaves the gap at
        // 8.
        boxes[2].Box().Enabled = true;
        rig.Transform.Position = new Vector3(0, 0, 0);
        var extra = engine.StaticBox("extra", new Vector2(0, 10), Vector2.One);
        Assert.Equal(new string?[] { null, "box 1", "box 2", "box 3", null, "extra" }, new[] { 0f, 2f, 4f, 6f, 8f, 10f }.Select(CastAt));
        // A physics step must not change the answers, so the same rays are cast again after it.
        engine.PhysicsSteps(1);
        Assert.Equal(new string?[] { null, "box 1", "box 2", "box 3", null, "extra" }, new[] { 0f, 2f, 4f, 6f, 8f, 10f }.Select(CastAt));
    }

    [Fact]
    public void Misused_casts_fail_with_a_message()
    {
        using var engine = TestEngine.Create();
        var buffer = new RaycastHit2D[1];
        var p = engine.Physics;
        // Assert.Throws accepts only the exact exception type, so a derived one such as
        // ArgumentNullException would fail here. Zero length and zero radius are valid and used in
        // other tests; only negative values are rejected.
        Assert.Contains("direction", Assert.Throws<ArgumentException>(() => p.Raycast(Vector2.Zero, Vector2.Zero, 1, LayerMask.Everything, buffer)).Message);
        Assert.Throws<ArgumentNullException>(() => p.Raycast(Vector2.Zero, Right, 1, LayerMask.Everything, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Raycast(Vector2.Zero, Right, -1, LayerMask.Everything, buffer));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.CircleCast(Vector2.Zero, -0.1f, Right, 1, LayerMask.Everything, buffer));
    }
}
