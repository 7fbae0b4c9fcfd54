using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// A restless player for soak runs and fuzz tests: from one seed, it holds keys of a given set down for a while
/// and lets them go (a few at once, as hands do), and moves, presses and drags the pointer over the screen. The
/// same seed gives the same play.
/// </summary>
public sealed class RandomInputSource : IInputSource
{
    private readonly Random random;
    private readonly KeyCode[] keys;
    private readonly Func<Vector2> screen;
    private readonly Dictionary<KeyCode, int> releaseAt = new();
    private int pointerReleaseAt = -1;

    /// <param name="seed">The play to make.</param>
    /// <param name="keys">The keys it may press.</param>
    /// <param name="screen">The screen's size in pixels now (the pointer stays on it).</param>
    public RandomInputSource(int seed, IReadOnlyList<KeyCode> keys, Func<Vector2> screen)
    {
        random = new Random(seed);
        this.keys = keys.ToArray();
        this.screen = screen;
    }

    /// <summary>Chance per frame that a key not held goes down.</summary>
    public double PressChance { get; init; } = 0.04;
    /// <summary>Chances of particular keys, in place of <see cref="PressChance"/> (a player rewinds now and then, not half the time).</summary>
    public IReadOnlyDictionary<KeyCode, double> KeyChances { get; init; } = new Dictionary<KeyCode, double>();
    /// <summary>Chance per frame that the pointer moves, and that it goes down when it is up.</summary>
    public double PointerChance { get; init; } = 0.02;
    /// <summary>The longest a key or the pointer is held, in frames.</summary>
    public int MaxHoldFrames { get; init; } = 90;

    /// <inheritdoc/>
    public void Poll(int frame, InputEvents events)
    {
        var pointer = events.Devices.Pointer;
        foreach (var key in keys)
        {
            if (releaseAt.TryGetValue(key, out var at))
            {
                if (frame < at) continue;
                events.KeyUp(key);
                releaseAt.Remove(key);
            }
            else if (random.NextDouble() < KeyChances.GetValueOrDefault(key, PressChance))
            {
                events.KeyDown(key);
                releaseAt[key] = frame + 1 + random.Next(MaxHoldFrames);
            }
        }
        if (random.NextDouble() < PointerChance || pointerReleaseAt >= 0)
        {
            var size = screen();
            var to = pointer.HasPosition && pointerReleaseAt >= 0
                ? pointer.Position + new Vector2(random.Next(-40, 41), random.Next(-10, 11)) // a drag goes on from where it is
                : new Vector2(random.NextSingle() * size.X, random.NextSingle() * size.Y);
            events.PointerMove(Vector2.Clamp(to, Vector2.Zero, size));
        }
        if (pointerReleaseAt >= 0 && frame >= pointerReleaseAt)
        {
            events.PointerUp();
            pointerReleaseAt = -1;
        }
        else if (pointerReleaseAt < 0 && pointer.HasPosition && random.NextDouble() < PointerChance)
        {
            events.PointerDown();
            pointerReleaseAt = frame + 1 + random.Next(MaxHoldFrames);
        }
    }
}
