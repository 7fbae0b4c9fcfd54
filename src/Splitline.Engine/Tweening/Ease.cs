namespace Splitline.Engine;

/// <summary>
/// How a tween's progress maps onto its value. "In" starts slow, "Out" ends slow, "InOut" does both.
/// A tween that names none uses <see cref="Tween.DefaultEase"/>.
/// </summary>
public enum Ease
{
    /// <summary>At an even pace.</summary>
    Linear,
    /// <summary>Starts slow, quadratically.</summary>
    InQuad,
    /// <summary>Ends slow, quadratically.</summary>
    OutQuad,
    /// <summary>Starts and ends slow, quadratically.</summary>
    InOutQuad,
    /// <summary>Starts slow, cubically.</summary>
    InCubic,
    /// <summary>Ends slow, cubically.</summary>
    OutCubic,
    /// <summary>Starts and ends slow, cubically.</summary>
    InOutCubic,
}

/// <summary>The easing curves: progress 0..1 in, eased progress 0..1 out (exactly 0 at 0 and 1 at 1).</summary>
public static class Easing
{
    /// <summary>The eased progress of a progress from 0 to 1 (held at 0 before and 1 after).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: { var u = 1 - t; return 1 - u * u; }
            case Ease.InOutQuad:
                if (t < 0.5f) return 2 * t * t;
                { var u = 2 - 2 * t; return 1 - u * u / 2; }
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4 * t * t * t;
                { var u = 2 - 2 * t; return 1 - u * u * u / 2; }
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }
}
