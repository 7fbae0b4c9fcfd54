namespace Splitline.Tools.VideoGen;

/// <summary>What the character is doing, each shown by the game's animation of the same name.</summary>
public enum Move { Idle, Run, Jump, Fall, Land }

/// <summary>Where the character stands (feet, set pixels), what it does and for how long it has done it.</summary>
public readonly record struct Pose(double X, double Y, Move Move, double MoveTime, bool FacingLeft);

/// <summary>
/// The character's way through a shot, written as steps (stand, run to, jump to, turn) that follow each
/// other in time: a pose for any moment. Runs and jumps go at the game's run speed (5 units a second); a jump
/// is a parabola that shows the rising and falling animations, and the landing shows for its quarter second.
/// </summary>
public sealed class Route
{
    /// <summary>The game's run speed, 5 units of 32 pixels a second.</summary>
    public const double RunSpeed = 160;
    public const double LandTime = 0.25;

    private readonly List<Step> steps = new();
    private double x, y, t;
    private bool left;

    private sealed record Step(double Start, double Duration, double X0, double Y0, double X1, double Y1, double Height, Move Move, bool FacingLeft);

    public Route(double startX, double startY, bool facingLeft = false, double startTime = 0)
    {
        (x, y, left, t) = (startX, startY, facingLeft, startTime);
    }

    /// <summary>When the last step ends.</summary>
    public double End => t;

    public Route Idle(double seconds) => Add(seconds, x, y, 0, Move.Idle);

    public Route RunTo(double toX, double speed = RunSpeed)
    {
        if (toX != x) left = toX < x;
        return Add(Math.Abs(toX - x) / speed, toX, y, 0, Move.Run);
    }

    /// <summary>A jump to a point (a ledge, across a pit), <paramref name="height"/> pixels above the higher end.</summary>
    public Route JumpTo(double toX, double toY, double height = 48, double speed = RunSpeed)
    {
        if (toX != x) left = toX < x;
        var duration = Math.Max(0.35, Math.Abs(toX - x) / speed);
        return Add(duration, toX, toY, height, Move.Jump);
    }

    public Route Turn()
    {
        left = !left;
        return this;
    }

    private Route Add(double duration, double toX, double toY, double height, Move move)
    {
        steps.Add(new Step(t, duration, x, y, toX, toY, height, move, left));
        (x, y, t) = (toX, toY, t + duration);
        return this;
    }

    public Pose At(double time)
    {
        if (steps.Count == 0) return new Pose(x, y, Move.Idle, time, left);
        var i = steps.FindLastIndex(s => s.Start <= time);
        if (i < 0) return Resting(steps[0], time - steps[0].Start, atStart: true);
        var s = steps[i];
        var into = time - s.Start;
        if (into >= s.Duration && i == steps.Count - 1) return Resting(s, into, atStart: false);
        var u = s.Duration <= 0 ? 1 : Math.Clamp(into / s.Duration, 0, 1);
        var px = s.X0 + (s.X1 - s.X0) * u;
        if (s.Move == Move.Jump)
        {
            var top = Math.Min(s.Y0, s.Y1) - s.Height;
            // Up from the start to the top, then down to the end: two half-parabolas meeting at the top.
            var rise = s.Y0 - top;
            var fall = s.Y1 - top;
            var apex = Math.Sqrt(rise) / (Math.Sqrt(rise) + Math.Sqrt(fall));
            var py = u < apex ? top + rise * Sq(1 - u / apex) : top + fall * Sq((u - apex) / (1 - apex));
            return new Pose(px, py, u < apex ? Move.Jump : Move.Fall, u < apex ? into : into - apex * s.Duration, s.FacingLeft);
        }
        // Just after a jump the landing shows before the step's own animation.
        if (i > 0 && steps[i - 1].Move == Move.Jump && into < LandTime) return new Pose(px, s.Y0, Move.Land, into, s.FacingLeft);
        return new Pose(px, s.Y0 + (s.Y1 - s.Y0) * u, s.Move, into, s.FacingLeft);
    }

    private static Pose Resting(Step s, double into, bool atStart)
    {
        var (px, py) = atStart ? (s.X0, s.Y0) : (s.X1, s.Y1);
        if (!atStart && s.Move == Move.Jump && into - s.Duration < LandTime) return new Pose(px, py, Move.Land, into - s.Duration, s.FacingLeft);
        return new Pose(px, py, Move.Idle, atStart ? 0 : into - s.Duration, s.FacingLeft);
    }

    private static double Sq(double v) => v * v;
}
