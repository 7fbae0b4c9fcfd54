namespace Splitline.Tools.VideoGen;

/// <summary>
/// The closing video, cut to the title theme's closing arrangement (bars of 3.2 s: an intro of two, two
/// eights and a close of three, then the last chord rings for two): the logo over world B at night; the
/// wanderer's run through world A by day; the line dragged over the character at a wall that stands in world A
/// alone; the worlds switched by shock waves on the beat; the line sweeping by itself; the door and a thank-you;
/// both worlds side by side as on the title, fading out with the music. The credits and the thank-you are no part of
/// the pictures: the closing scene draws them as text over the video (VideoCaptions), in the player's language.
/// </summary>
public static class EndingClip
{
    public const double Seconds = 74;
    public const string Music = "video/ending-music.ogg";

    private static readonly int Ground = Set.GroundY;
    private const int CamY = 0;

    public static Clip Build() => new("ending", "closing video: the two worlds, the character in both forms and the split line, to the title theme (the credits are drawn over it by the game)", Seconds,
        new Shots()
            .Add(0, Night)
            .Add(6.4, DayRun)
            .Add(19.2, Dragged)
            .Add(32.0, Switches)
            .Add(44.8, Sweep)
            .Add(57.6, Door)
            .Add(67.2, Farewell)
            .At, Music, Stills: new[] { 4.0, 25.6, 41.85, 64.5 });

    private static FramePlan Night(double t) => new()
    {
        CamX = 1280,
        CamY = CamY,
        SetTime = t,
        Only = World.B,
        Hero = new Pose(1830, Ground, Move.Idle, t, FacingLeft: true),
        Logo = 1,
        LogoY = 56,
        Brightness = Ease.Between(t, 0.2, 2.6),
    };

    private static readonly Route DayRoute = new Route(-40, Ground, startTime: 0.3)
        .RunTo(420).JumpTo(570, Ground).RunTo(740).JumpTo(800, 6 * 32, 40).RunTo(850).JumpTo(1056, Ground, 24).RunTo(1180).Idle(10);

    private static readonly Track DayCamera = new Track(0).Hold(0.8).To(12.0, 820);

    private static FramePlan DayRun(double t) => new()
    {
        CamX = (int)Math.Round(DayCamera.At(t)),
        CamY = CamY,
        SetTime = t,
        Only = World.A,
        Hero = DayRoute.At(t),
    };

    // The wanderer meets a wall that stands in world A alone; the line is dragged back over it and it runs on as the cat.
    private const int DragCam = 2048;
    private static readonly Route DragRoute = new Route(DragCam - 40, Ground, startTime: 2.6).RunTo(DragCam + 160).Idle(2.2).RunTo(DragCam + 490).JumpTo(DragCam + 700, Ground, 56).Idle(4);
    private static readonly Track DragSplit = new Track(Clip.Width + 40).Hold(0.6).To(2.6, 430).Hold(5.0).To(6.6, 90);

    private static FramePlan Dragged(double t)
    {
        var hero = DragRoute.At(t);
        return new FramePlan
        {
            CamX = DragCam,
            CamY = CamY,
            SetTime = t,
            Split = DragSplit.At(t),
            Handle = true,
            Hero = hero,
            Wave = TitleClips.Crossing(t, 6.05, hero, DragCam, CamY),
        };
    }

    // One world at a time, switched by a wave from the character on the first beat of a bar.
    private static readonly Route SwitchRoute = new Route(2190, Ground, startTime: 0.4).RunTo(2560).JumpTo(2700, Ground).RunTo(3080).JumpTo(3168, 6 * 32, 40).RunTo(3200).Idle(8);
    private static readonly Track SwitchCamera = new Track(2150).To(7.0, 2880);
    private static readonly double[] SwitchTimes = { 3.2, 6.4, 9.6 };

    private static FramePlan Switches(double t)
    {
        var cam = (int)Math.Round(SwitchCamera.At(t));
        var hero = SwitchRoute.At(t);
        var passed = SwitchTimes.Count(s => t >= s + 0.7);
        var world = passed % 2 == 0 ? World.B : World.A;
        Wave? wave = null;
        foreach (var s in SwitchTimes)
        {
            var u = (t - s) / 0.7;
            if (u is < 0 or >= 1) continue;
            wave = new Wave(hero.X - cam, hero.Y - 20 - CamY, 8 + 760 * Ease.InOut(u), 0.9 * (1 - u), TurnsWorld: true);
        }
        return new FramePlan
        {
            CamX = cam,
            CamY = CamY,
            SetTime = t,
            Only = world,
            Hero = hero,
            Wave = wave,
        };
    }

    // The line sweeps to and fro by itself; the character changes form each time it passes.
    private static readonly Route SweepRoute = new Route(3010, Ground, startTime: 0.4)
        .RunTo(3080).JumpTo(3168, 6 * 32, 40).RunTo(3220).JumpTo(3344, 4 * 32, 32).RunTo(3410).JumpTo(3500, Ground, 16).RunTo(3520).JumpTo(3680, Ground, 48).RunTo(3860).Idle(5);
    private static readonly Track SweepCamera = new Track(2960).To(12.8, 3560);

    private static FramePlan Sweep(double t)
    {
        var cam = (int)Math.Round(SweepCamera.At(t));
        return new FramePlan
        {
            CamX = cam,
            CamY = CamY,
            SetTime = t,
            Split = Clip.Width / 2 + 240 * Math.Sin(t * Math.Tau / 6.4),
            Hero = SweepRoute.At(t),
        };
    }

    private const int DoorCam = 3900;
    private static readonly Route DoorRoute = new Route(DoorCam - 40, Ground, startTime: 0.2).RunTo(4320).Idle(6);

    private static FramePlan Door(double t)
    {
        var inside = t >= 4.6;
        var sparkle = Ease.InAndOut(t, 4.5, 5.6, 0.3);
        return new FramePlan
        {
            CamX = DoorCam,
            CamY = CamY,
            SetTime = t,
            Only = World.A,
            DoorsOpen = t >= 3.6,
            Hero = inside ? null : DoorRoute.At(t),
            Sprites = sparkle > 0
                ? new[] { new Sprite("fx_sparkle.png", 16, 0, 4320 - DoorCam, Ground - 40 - CamY, sparkle), new Sprite("fx_sparkle.png", 16, 0, 4300 - DoorCam, Ground - 70 - CamY, sparkle * 0.7), new Sprite("fx_sparkle.png", 16, 0, 4342 - DoorCam, Ground - 58 - CamY, sparkle * 0.8) }
                : Array.Empty<Sprite>(),
        };
    }

    private static FramePlan Farewell(double t) => new()
    {
        CamX = TitleClips.RestX,
        CamY = TitleClips.CamY,
        SetTime = t,
        Split = Clip.Width / 2,
        Hero = new Pose(1136, Ground, Move.Idle, t, false),
        Logo = 1,
        LogoY = 48,
        Brightness = 1 - Ease.Between(t, 4.4, 6.4),
    };
}
