using System.Numerics;

namespace Splitline.Engine;

/// <summary>What an action reads its value from: one control, or a 2D composite of four part controls.</summary>
internal abstract class ActionInput
{
    /// <summary>The controls this input reads, with the index of each one's binding in the action's list (read every frame: no allocation).</summary>
    public (InputControl Control, int Binding)[] Controls { get; protected set; } = Array.Empty<(InputControl, int)>();

    /// <summary>The value from the controls that count as held.</summary>
    public abstract Vector2 Read(Func<InputControl, int, bool> held);
}

/// <summary>A single binding: 1 on the X axis while its control is held. A binding without a path reads nothing.</summary>
internal sealed class SingleInput : ActionInput
{
    private readonly InputControl? control;
    private readonly int binding;

    public SingleInput(InputControl? control, int binding)
    {
        this.control = control;
        this.binding = binding;
        if (control is { } c) Controls = new[] { (c, binding) };
    }

    public int Binding => binding;

    public override Vector2 Read(Func<InputControl, int, bool> held) =>
        control is { } c && held(c, binding) ? Vector2.UnitX : Vector2.Zero;
}

/// <summary>
/// The "2DVector" composite: up, down, left and right parts, each 0 or 1 on its axis, opposite parts cancel.
/// Mode 0 (the default) normalises a diagonal to length 1; modes 1 (digital) and 2 (analog, the same for keys) do not.
/// </summary>
internal sealed class Vector2Composite : ActionInput
{
    public const int Up = 0, Down = 1, Left = 2, Right = 3;
    public static readonly string[] PartNames = { "up", "down", "left", "right" };

    private readonly InputControl?[] parts = new InputControl?[4];
    private readonly int[] partBindings = { -1, -1, -1, -1 };

    public Vector2Composite(bool normalise) => Normalise = normalise;

    public bool Normalise { get; }

    public bool HasPart(int part) => partBindings[part] >= 0;

    /// <summary>The part a binding fills, or -1.</summary>
    public int PartOf(int binding) => Array.IndexOf(partBindings, binding);

    public void SetPart(int part, InputControl? control, int binding)
    {
        parts[part] = control;
        partBindings[part] = binding;
        var list = new List<(InputControl, int)>();
        for (var i = 0; i < 4; i++)
            if (parts[i] is { } c) list.Add((c, partBindings[i]));
        Controls = list.ToArray();
    }

    public override Vector2 Read(Func<InputControl, int, bool> held)
    {
        float Part(int i) => parts[i] is { } c && held(c, partBindings[i]) ? 1f : 0f;
        var v = new Vector2(Part(Right) - Part(Left), Part(Up) - Part(Down));
        return Normalise && v != Vector2.Zero ? Vector2.Normalize(v) : v;
    }
}
