using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>Small code-built physics scenes: objects are filled in while inactive, then switched on.</summary>
internal static class PhysicsScene
{
    public const int DefaultLayer = 0;
    public const int GroundLayer = 1;
    public const int PlayerLayer = 2;
    public const int TriggerLayer = 3;
    public const int MoveFloorLayer = 4;

    /// <summary>An object at a world position, filled in by <paramref name="fill"/> before it wakes.</summary>
    public static SceneObject Make(this GameEngine engine, string name, Vector2 position, Action<SceneObject>? fill = null,
        Transform? parent = null, int layer = DefaultLayer, string? tag = null)
    {
        var obj = engine.Inactive(name, parent);
        obj.Transform.Position = new Vector3(position, 0);
        obj.Layer = layer;
        if (tag != null) obj.Tag = tag;
        fill?.Invoke(obj);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A static box with no rigid body (the ground, walls, floors moved by their transforms).</summary>
    public static SceneObject StaticBox(this GameEngine engine, string name, Vector2 center, Vector2 size,
        int layer = GroundLayer, string? tag = null, Transform? parent = null, bool trigger = false) =>
        engine.Make(name, center, o => o.AddBox(size, trigger), parent, layer, tag);

    /// <summary>A dynamic box body.</summary>
    public static SceneObject DynamicBox(this GameEngine engine, string name, Vector2 center, Vector2 size,
        float friction = Collider2D.DefaultFriction, int layer = PlayerLayer, string? tag = null, Transform? parent = null,
        RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1) =>
        engine.Make(name, center, o =>
        {
            o.AddBody(type, gravityScale);
            o.AddBox(size, friction: friction);
        }, parent, layer, tag);

    public static BoxCollider2D AddBox(this SceneObject obj, Vector2 size, bool trigger = false,
        float friction = Collider2D.DefaultFriction, Vector2 offset = default)
    {
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Friction = friction;
        box.Offset = offset;
        return box;
    }

    public static Rigidbody2D AddBody(this SceneObject obj, RigidbodyType2D type = RigidbodyType2D.Dynamic, float gravityScale = 1)
    {
        var rb = obj.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.GravityScale = gravityScale;
        return rb;
    }

    public static Rigidbody2D Body(this SceneObject obj) => obj.GetComponent<Rigidbody2D>()!;
    public static BoxCollider2D Box(this SceneObject obj) => obj.GetComponent<BoxCollider2D>()!;
    public static Vector2 Pos(this SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    /// <summary>Runs whole frames until <paramref name="steps"/> more physics steps have been taken.</summary>
    public static void PhysicsSteps(this GameEngine engine, int steps)
    {
        var target = engine.Physics.StepCount + steps;
        while (engine.Physics.StepCount < target) engine.Step();
    }

    /// <summary>Runs frames until the condition holds, failing after <paramref name="maxSteps"/> physics steps.</summary>
    public static int StepUntil(this GameEngine engine, Func<bool> condition, int maxSteps = 500)
    {
        var start = engine.Physics.StepCount;
        while (!condition())
        {
            if (engine.Physics.StepCount - start > maxSteps) throw new Xunit.Sdk.XunitException($"condition not met within {maxSteps} physics steps");
            engine.PhysicsSteps(1);
        }
        return engine.Physics.StepCount - start;
    }

    public static LayerMask Mask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return new LayerMask(m);
    }
}

/// <summary>Writes every contact report it receives, as "enter X", "exit X" and "hit X" with X the other collider's object and tag.</summary>
internal sealed class ContactLog : Component, ITriggerEnter2D, ITriggerExit2D, ICollisionEnter2D
{
    public List<string> Entries { get; } = new();
    public Action<Collider2D>? Entered { get; set; }
    public Action<Collider2D>? Exited { get; set; }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Entries.Add($"enter {other.Name}:{other.Tag}");
        Entered?.Invoke(other);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        Entries.Add($"exit {other.Name}:{other.Tag}");
        Exited?.Invoke(other);
    }

    public void OnCollisionEnter2D(Collider2D other) => Entries.Add($"hit {other.Name}:{other.Tag}");
}
