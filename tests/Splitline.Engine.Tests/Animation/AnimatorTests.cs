/*
 * Checks how an Animator starts, times, blends and swaps states, and how the result reaches a
 * SpriteRenderer and a child's transform. Tests with controllers built in code take them from Sets
 * and put them on an object made by Hero; the level data tests write JSON into a temporary content
 * folder and go through the engine's loader. Animation time moves when a test steps the engine, at
 * 60 frames a second, so expected values follow from frame counts, clip lengths and speeds.
 * Changing a rate or sprite count in Sets changes numbers asserted further down.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// The sprite arrays are kept as fields because tests compare by reference: Assert.Same against
    /// Run[0] tells both which clip and which frame is showing.
    /// </summary>
    private sealed class Sets
    {
        public readonly Sprite[] Idle = TestSprites.Frames(4, "idle");
        public readonly Sprite[] Run = TestSprites.Frames(4, "run");
        public readonly Sprite[] Land = TestSprites.Frames(3, "land");
        public readonly Sprite[] CatRun = TestSprites.Frames(4, "catrun");
        public readonly AnimatorController Player;
        public readonly AnimatorController Cat;

        public Sets()
        {
            // The body's height tells which clip is showing: 0 idle, 1 running; curves are mixed during a cross-fade.
            var idle = new AnimationClip("idle").AddSprites("", Idle, 4).AddCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0));
            // A clip lasts its sprite count over its rate: 4 at 4 fps make Idle 1 s, 4 at 8 fps
            // make Run 0.5 s.
            var run = new AnimationClip("run").AddSprites("", Run, 8).AddCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(1));
            // 3 sprites at 10 fps last 0.3 s, and the Land state plays them at speed 2, hence the
            // 0.15 s asserted later.
            var land = new AnimationClip("land") { Loop = false }.AddSprites("", Land, 10);
            var jump = new AnimationClip("jump") { Length = 0.4f }.AddSprites("", TestSprites.Frames(1, "jump"), 10);
            Player = new AnimatorController("player", new[]
            {
                new AnimatorState("Idle", idle), new AnimatorState("Run", run), new AnimatorState("Land", land, speed: 2), new AnimatorState("Jump", jump),
            });
            // Shares Idle and Run with the player but has no Jump, which gives the swap test one
            // state to carry over and one to lose.
            Cat = new AnimatorController("cat", new[]
            {
                new AnimatorState("Idle", new AnimationClip("cat idle").AddSprites("", TestSprites.Frames(2, "catidle"), 4)),
                new AnimatorState("Run", new AnimationClip("cat run").AddSprites("", CatRun, 8)),
            });
        }
    }

    /// <summary>
    /// Clips find their targets by path: "" is the object holding the Animator, so the
    /// SpriteRenderer sits there, and the child's name must stay equal to the "Body" used in Sets.
    /// </summary>
    private static (Animator Animator, SpriteRenderer Sprite, Transform Body) Hero(GameEngine engine, AnimatorController controller)
    {
        var root = engine.Scenes.CreateObject("hero");
        var sprite = root.AddComponent<SpriteRenderer>();
        var body = engine.Scenes.CreateObject("Body", root.Transform).Transform;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, sprite, body);
    }

    [Fact]
    public void Play_and_cross_fade_report_the_target_state_and_its_length()
    {
        using var engine = TestEngine.Create();
        var sets = new Sets();
        var (animator, sprite, body) = Hero(engine, sets.Player);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(("Idle", 1f, 0f), (info.Name, info.Length, info.NormalizedTime)); // the default state
        engine.Frames(10);
        Assert.Same(sets.Idle[0], sprite.Sprite);

        animator.CrossFade(Animator.StringToHash("Run"), 0.5f); // half of the run clip: 0.25 s
        info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal((Animator.StringToHash("Run"), "Run", 0.5f, 0f), (info.Hash, info.Name, info.Length, info.NormalizedTime));
        Assert.True(animator.IsInTransition(0));
        Assert.Same(sets.Run[0], sprite.Sprite); // sprites snap at once
        Assert.Equal(0f, body.LocalPosition.Y);  // curves start from the old state
        // The 0.25 s fade takes 15 frames, so after 6 the height is 6/15 of the way from 0 to 1.
        engine.Frames(6);
        Assert.Equal(0.4f, body.LocalPosition.Y, 4);
        // Frame 15 ends the fade. Run has been playing since the fade began, so 0.25 s of its 0.5
        // s are over.
        engine.Frames(9);
        Assert.Equal(1f, body.LocalPosition.Y);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        // A one-shot state at double speed: its length is in game seconds, and it holds its last frame.
        animator.Play("Land");
        Assert.Equal(0.15f, animator.GetCurrentAnimatorStateInfo(0).Length, 5);
        // 30 frames are 0.5 s, well past the 0.15 s length. NormalizedTime keeps counting after a
        // one-shot state has ended, to about 3.33 here.
        engine.Frames(30);
        Assert.Same(sets.Land[2], sprite.Sprite);
        Assert.Equal(0.5f / 0.15f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        animator.Play("Land"); // already playing: plays on
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1);
        animator.Play("Land", 0, 0); // an explicit time restarts it
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Same(sets.Land[0], sprite.Sprite);

        // Time scale 0 holds the animation; a stopped animator never finishes its state.
        engine.Time.TimeScale = 0;
        engine.Frames(30);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // Length takes in the animator's speed as well as the state's, so speed 0 makes it
        // infinite.
        animator.Speed = 0;
        Assert.Equal(float.PositiveInfinity, animator.GetCurrentAnimatorStateInfo(0).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(1));
    }

    private sealed class PlaysRunEachFrame : Component
    {
        /// <summary>
        /// Has to be set before the first step, because Update uses it at once.
        /// </summary>
        public Animator? target;
        protected override void Update() => target!.CrossFade(Animator.StringToHash("Run"), 0.1f);
    }

    [Fact]
    public void A_state_entered_in_a_frame_starts_its_time_in_the_next_frame_whatever_the_hook_order()
    {
        using var engine = TestEngine.Create();
        var sets = new Sets();
        // Creation order matters: hooks run as before, early, late, after, so one request arrives
        // ahead of its animator's hook and the other behind it. Reordering these objects would
        // lose one of the two cases.
        var before = engine.Scenes.CreateObject("before").AddComponent<PlaysRunEachFrame>();
        var (early, _, _) = Hero(engine, sets.Player);
        var (late, _, _) = Hero(engine, sets.Player);
        var after = engine.Scenes.CreateObject("after").AddComponent<PlaysRunEachFrame>();
        before.target = early; // runs before its animator's hook
        after.target = late;   // runs after it
        engine.Step();
        // Left enabled, both components would go on calling CrossFade during the 15 frames
        // measured below.
        before.Enabled = after.Enabled = false;
        // Counting the frame of entry would make this (1/60) / 0.5, about 0.033, for the animator
        // whose hook ran after the request.
        Assert.Equal(0f, early.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0f, late.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        engine.Frames(15);
        Assert.Equal(0.5f, early.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0.5f, late.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Swapping_the_controller_keeps_the_state_of_the_same_name_else_starts_the_default()
    {
        using var engine = TestEngine.Create();
        var sets = new Sets();
        var (animator, sprite, _) = Hero(engine, sets.Player);
        animator.Play("Run");
        engine.Frames(10); // 1/6 s: the second run frame
        animator.Controller = sets.Cat;
        Assert.Equal("cat", animator.Controller!.Name);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal("Run", info.Name);
        // Both Run clips last 0.5 s, so 1/6 s is 1/3 of either. The sprite index is 1/6 × 8 =
        // 1.33, rounded down to 1, and it shows without another step.
        Assert.Equal(1 / 3f, info.NormalizedTime, 4);
        Assert.Same(sets.CatRun[1], sprite.Sprite);

        animator.Play("Jump"); // the cat has no jump: logged once, nothing changes
        animator.Play("Jump");
        Assert.Equal("Run", animator.GetCurrentAnimatorStateInfo(0).Name);
        // Assert.Single fails on no match as well as on two, so it checks that the warning is
        // written and that the repeat stays silent.
        Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("controller 'cat' has no state 'Jump'"));

        // Jump is missing from the cat's controller, so the swap back finds no state of that name
        // and starts Idle at 0, dropping the 3 frames already played.
        animator.Controller = sets.Player;
        animator.Play("Jump");
        engine.Frames(3);
        animator.Controller = sets.Cat;
        info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(("Idle", 0f), (info.Name, info.NormalizedTime));

        animator.Controller = null;
        Assert.Same(AnimatorStateInfo.None, animator.GetCurrentAnimatorStateInfo(0));
        engine.Frames(2); // nothing to play, nothing fails
    }

    /// <summary>
    /// The expected hashes are literals, so a changed algorithm fails here. string.GetHashCode
    /// could not pass, since .NET seeds it differently in each process.
    /// </summary>
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("Run", -1923619222)]
    [InlineData("ToRight", -1427423010)]
    [InlineData("ToLeft", -616508027)]
    [InlineData("move", 407568404)]
    public void State_hashes_are_the_same_in_every_run(string name, int hash)
    {
        Assert.Equal(hash, Animator.StringToHash(name));
    }

    [Fact]
    public void An_animator_from_level_data_plays_its_controller_file()
    {
        // The 64 × 32 sheet holds two 32 × 32 cells. right.json gives no count and takes both, 2 /
        // 10 fps = 0.2 s, while the inline clip's count of 1 takes the first. ToLeft is listed
        // second, so starting in it shows that "default" is obeyed.
        var content = new AnimationContent()
            .Png("art/lever.png", 64, 32)
            .File("anim/lever/right.json", """{ "loop": false, "sprites": { "fps": 10, "frames": [ { "sheet": "art/lever.png", "size": [32, 32] } ] } }""")
            .File("anim/lever/lever.json", """
                { "default": "ToLeft",
                  "states": [ { "name": "ToRight", "clip": "anim/lever/right.json" },
                              { "name": "ToLeft", "clip": { "sprites": { "fps": 1, "frames": [ { "sheet": "art/lever.png", "size": [32, 32], "count": 1 } ] } } } ] }
                """);
        using var engine = content.Engine();
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene("""
            { "objects": [ { "name": "Lever", "components": [ { "type": "SpriteRenderer" }, { "type": "Animator", "controller": "anim/lever/lever.json" } ] } ] }
            """, "scenes/lever.json"));
        var lever = engine.Scenes.Find("Lever")!;
        var animator = lever.GetComponent<Animator>()!;
        var sprite = lever.GetComponent<SpriteRenderer>()!;
        engine.Step();
        Assert.Equal(("lever", "ToLeft"), (animator.Controller!.Name, animator.GetCurrentAnimatorStateInfo(0).Name));
        Assert.Equal(new RectF(0, 0, 32, 32), sprite.Sprite!.Rect);
        animator.Play(Animator.StringToHash("ToRight"));
        // 12 frames are the full 0.2 s; with loop off the clip stays on the second cell, at x =
        // 32, instead of returning to x = 0.
        engine.Frames(12);
        Assert.Equal(new RectF(32, 0, 32, 32), sprite.Sprite!.Rect);
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).Length, 5);
    }

    [Theory]
    [InlineData("""{ "states": [] }""", "a controller needs 'states'")]
    [InlineData("""{ "states": [ { "name": "A" } ] }""", "field 'states[0]': state 'A' needs a 'clip'")]
    [InlineData("""{ "default": "B", "states": [ { "name": "A", "clip": { "curves": [ { "property": "color.a", "curve": [[0, 1]] } ] } } ] }""", "has no state 'B' to start in")]
    [InlineData("""{ "states": [ { "name": "A", "clip": "anim/none.json" } ] }""", "field 'states[0].clip': cannot load 'anim/none.json'")]
    public void Broken_controller_files_name_the_problem(string json, string expected)
    {
        var content = new AnimationContent().File("anim/ctl.json", json);
        using var engine = content.Engine();
        // The controller file is read while the scene is built, so its error comes out of Hold
        // before a frame has run.
        var e = Assert.Throws<SceneDataException>(() => AnimationContent.Hold(engine, """ "controller": "anim/ctl.json" """));
        Assert.Contains("anim/ctl.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
