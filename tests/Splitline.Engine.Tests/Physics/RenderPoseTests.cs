using System.Numerics;
using Splitline.Engine;
using static Splitline.Engine.Tests.PhysicsScene;

namespace Splitline.Engine.Tests;

/// <summary>
/// Where the picture draws simulated bodies: between their last two physics steps by the share of a step left in
/// the accumulator, so they move by the same amount every frame at any frame rate, while every rule still sees
/// the stepped pose; a teleport is drawn where it lands.
/// </summary>
public class RenderPoseTests
{
    private const float Speed = 3f;

    /// <summary>A body gliding right at a constant speed: kinematic, so nothing but its velocity moves it.</summary>
    private static SceneObject Glider(GameEngine engine, Vector2 at, Transform? parent = null) =>
        engine.DynamicBox("glider", at, Vector2.One, type: RigidbodyType2D.Kinematic, parent: parent).Also(o => o.Body().Velocity = new Vector2(Speed, 0));

    /// <summary>Runs frames, returning the drawn and the stepped x after each.</summary>
    private static List<(float Drawn, float Stepped)> Run(GameEngine engine, Transform t, int frames, double delta)
    {
        var xs = new List<(float, float)>();
        for (var i = 0; i < frames; i++)
        {
            engine.Step(delta);
            xs.Add((t.RenderPosition.X, t.Position.X));
        }
        return xs;
    }

    private static IEnumerable<float> Diffs(IEnumerable<float> xs) => xs.Zip(xs.Skip(1), (a, b) => b - a);

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(75)]
    [InlineData(50)]
    [InlineData(30)]
    public void A_moving_body_is_drawn_a_frames_worth_further_every_frame_at_any_rate(int hz)
    {
        using var engine = TestEngine.Create();
        var glider = Glider(engine, Vector2.Zero);
        engine.Step(1.0 / hz);
        engine.Step(1.0 / hz);
        var xs = Run(engine, glider.Transform, 3 * hz / 5 + 12, 1.0 / hz);

        var perFrame = Speed / hz;
        Assert.All(Diffs(xs.Select(x => x.Drawn)), d => Assert.Equal(perFrame, d, 3));
        // The picture trails the simulation by less than one step; the rules see the stepped place.
        Assert.All(xs, x => Assert.InRange(x.Stepped - x.Drawn, -1e-4f, Speed * 0.02f + 1e-4f));
        var stepped = Diffs(xs.Select(x => x.Stepped)).ToList();
        if (hz > 50) Assert.Contains(stepped, d => d == 0);                     // frames without a step repeat
        if (hz < 50) Assert.Contains(stepped, d => Math.Abs(d - 2 * Speed * 0.02f) < 1e-4f); // frames with two
    }

    /// <summary>Moves a transform by code at a chosen point of a chosen frame.</summary>
    private sealed class Teleporter : Component
    {
        public int frame;
        public bool inLateUpdate;
        public Transform? target;
        public Vector3 to;

        protected override void Update()
        {
            if (!inLateUpdate && Time.FrameCount == frame) target!.Position = to;
        }

        protected override void LateUpdate()
        {
            if (inLateUpdate && Time.FrameCount == frame) target!.Position = to;
        }
    }

    [Theory]
    [InlineData("between frames")]
    [InlineData("in a per-frame hook")]
    [InlineData("in an after-frame hook")]
    public void A_teleport_is_drawn_where_it_lands_and_never_sliding_from_the_old_place(string when)
    {
        using var engine = TestEngine.Create();
        var glider = Glider(engine, Vector2.Zero);
        var to = new Vector3(80, 0, 0);
        var mover = engine.Make("mover", Vector2.Zero, o => o.AddComponent<Teleporter>()).GetComponent<Teleporter>()!;
        // Frame 25 takes no physics step (at 60 frames and 50 steps a second, frames 1, 7, 13, … take none): only
        // the teleport moves the body in it.
        engine.Frames(24);
        if (when == "between frames") glider.Transform.Position = to;
        else
        {
            mover.target = glider.Transform;
            mover.to = to;
            mover.frame = engine.Time.FrameCount + 1;
            mover.inLateUpdate = when == "in an after-frame hook";
        }
        var xs = Run(engine, glider.Transform, 12, 1.0 / 60);

        Assert.InRange(xs[0].Drawn, 80f, 80f + Speed * 0.02f);
        Assert.All(xs, x => Assert.True(x.Drawn >= 80f, $"drawn at {x.Drawn}, between the old place and the new"));
        Assert.All(Diffs(xs.Skip(2).Select(x => x.Drawn)), d => Assert.Equal(Speed / 60, d, 3));
    }

    /// <summary>Puts a transform at a place of its own every frame, as the time recorder does while it rewinds.</summary>
    private sealed class Replayer : Component
    {
        public Transform? target;

        protected override void Update()
        {
            if (target != null) target.Position = new Vector3(5 - Time.FrameCount * 0.37f, 1, 0);
        }
    }

    [Fact]
    public void A_body_put_in_place_every_frame_is_drawn_exactly_there()
    {
        using var engine = TestEngine.Create();
        var glider = Glider(engine, Vector2.Zero);
        engine.Frames(10);
        engine.Make("recorder", Vector2.Zero, o => o.AddComponent<Replayer>().target = glider.Transform);
        for (var i = 0; i < 12; i++)
        {
            engine.Step();
            Assert.Equal(5 - engine.Time.FrameCount * 0.37f, glider.Transform.RenderPosition.X);
        }
    }

    [Fact]
    public void A_body_riding_a_moving_parent_is_drawn_smoothly_and_stays_smooth_when_it_steps_off()
    {
        // The parent moves every frame (as tweened floors do); the child body moves by its own velocity at the steps.
        using var engine = TestEngine.Create();
        var floor = engine.Make("floor", Vector2.Zero);
        var rider = Glider(engine, new Vector2(0, 1), floor.Transform);
        engine.Frames(6);
        var drawn = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            if (i < 15) floor.Transform.Position += new Vector3(0.05f, 0, 0);
            if (i == 15) rider.Transform.SetParent(null);
            engine.Step();
            drawn.Add(rider.Transform.RenderPosition.X);
        }
        var diffs = Diffs(drawn).ToList();
        Assert.All(diffs.Take(13), d => Assert.Equal(0.05f + Speed / 60, d, 3));
        Assert.All(diffs.Skip(15), d => Assert.Equal(Speed / 60, d, 3));
        Assert.All(diffs, d => Assert.InRange(d, Speed / 60 - 1e-3f, 0.05f + Speed / 60 + 1e-3f));
    }

    public static TheoryData<string> Stops => new() { "made static", "its rigid body disabled", "its object switched off and on" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_body_no_longer_simulated_is_drawn_where_it_is(string how)
    {
        using var engine = TestEngine.Create();
        var glider = Glider(engine, Vector2.Zero);
        engine.Frames(10);
        switch (how)
        {
            case "made static": glider.Body().BodyType = RigidbodyType2D.Static; break;
            case "its rigid body disabled": glider.Body().Enabled = false; break;
            default:
                glider.SetActive(false);
                glider.Transform.Position += new Vector3(0, 3, 0);
                glider.SetActive(true);
                glider.Body().BodyType = RigidbodyType2D.Static;
                break;
        }
        for (var i = 0; i < 8; i++)
        {
            engine.Step();
            Assert.Equal(glider.Transform.Position, glider.Transform.RenderPosition);
        }
    }

    [Fact]
    public void A_drawn_place_set_by_a_follower_holds_for_its_frame_only_and_until_the_object_moves()
    {
        using var engine = TestEngine.Create();
        var camera = engine.Make("camera", new Vector2(0, 2));
        var child = engine.Make("child", new Vector2(1, 2), parent: camera.Transform);
        engine.Step();
        camera.Transform.RenderPosition = new Vector3(0, 2.5f, 0);
        Assert.Equal(new Vector3(0, 2.5f, 0), camera.Transform.RenderPosition);
        Assert.Equal(new Vector3(1, 2.5f, 0), child.Transform.RenderPosition);  // children go with it
        Assert.Equal(new Vector3(0, 2, 0), camera.Transform.Position);          // rules see the real place

        camera.Transform.Position = new Vector3(0, 3, 0);
        Assert.Equal(new Vector3(0, 3, 0), camera.Transform.RenderPosition);    // moved since: drawn where it is

        camera.Transform.RenderPosition = new Vector3(0, 3.5f, 0);
        engine.Step();
        Assert.Equal(new Vector3(0, 3, 0), camera.Transform.RenderPosition);    // a new frame: nobody set it again
    }
}

internal static class Fluent
{
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
