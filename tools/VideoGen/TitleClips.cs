namespace Splitline.Tools.VideoGen;

/// <summary>
/// The title screen's two clips. The intro opens on world A in daylight as the wanderer runs in and jumps a
/// pit; the split line sweeps in and settles in the middle, showing world B at night on its right; the wanderer
/// jumps the next pit across the line and lands as the cat. The loop goes on from that picture: the line sways,
/// the cat runs back over the line (the wanderer again), rests by the lantern, and comes back to its place, in
/// 16 seconds that join without a seam. The ground stays low in the picture, under the title's menu.
/// </summary>
public static class TitleClips
{
    /// <summary>The camera over the title's columns (20 to 40), the ground's top 328 pixels down.</summary>
    public const int RestX = 640, CamY = -40;
    public const double IntroSeconds = 10, LoopSeconds = Stage.Period;

    private static readonly int Ground = Set.GroundY;
    private const int Middle = Clip.Width / 2;

    public static Clip Intro() => new("intro", "title screen intro: world A, then the split line comes in and the wanderer crosses it as the cat", IntroSeconds, IntroAt, Stills: new[] { 1.4, 4.2, 7.15 });

    public static Clip Loop() => new("title-loop", "title screen after the intro: the line sways and the character crosses it both ways; loops without a seam", LoopSeconds, LoopAt, Stills: new[] { 4.1, 6.9, 9.6 });

    private static readonly Route IntroRoute = new Route(-40, Ground, startTime: 0.6)
        .RunTo(420).JumpTo(570, Ground).RunTo(900).JumpTo(1056, Ground, 56).RunTo(1136).Idle(5);

    private static readonly Track IntroCamera = new Track(0).Hold(1.5).To(6.5, RestX);
    private static readonly Track IntroSplit = new Track(Clip.Width + 40).Hold(3).To(5, Middle);

    private static FramePlan IntroAt(double t)
    {
        var cam = (int)Math.Round(IntroCamera.At(t));
        var split = IntroSplit.At(t);
        var hero = IntroRoute.At(t);
        return new FramePlan
        {
            CamX = cam,
            CamY = CamY,
            SetTime = t - IntroSeconds,
            Split = split < Clip.Width + 8 ? split : null,
            Hero = hero,
            Wave = Crossing(t, 6.95, hero, cam),
            Brightness = Ease.Between(t, 0, 1.2),
        };
    }

    // Out from the rest to the left over the line, a rest by the lantern, and back: the crossings are jumps over the pit under the line.
    private static readonly Route LoopRoute = new Route(1136, Ground, startTime: -6)
        .Idle(9).Turn().RunTo(1056).JumpTo(900, Ground, 56).RunTo(700).Idle(1.55).Turn().RunTo(900).JumpTo(1056, Ground, 56).RunTo(1136).Idle(6);

    private static FramePlan LoopAt(double t)
    {
        var hero = LoopRoute.At(t);
        return new FramePlan
        {
            CamX = RestX,
            CamY = CamY,
            SetTime = t,
            Split = Middle + 10 * Math.Sin(t * Math.Tau / LoopSeconds),
            Hero = hero,
            Wave = Crossing(t, 3.95, hero, RestX) ?? Crossing(t, 9.4, hero, RestX),
        };
    }

    /// <summary>The shock wave of a crossing that happens at a time: a ring out from the character over 0.8 s.</summary>
    public static Wave? Crossing(double t, double at, Pose hero, int camX, int camY = CamY)
    {
        var u = (t - at) / 0.6;
        if (u is < 0 or > 1) return null;
        return new Wave(hero.X - camX, hero.Y - 20 - camY, 10 + 130 * Ease.InOut(u), 0.9 * (1 - u));
    }
}
