using Splitline.Engine;

namespace Splitline;

/// <summary>Runs the game without a window: fixed 1/60 s frames, scripted input, optional trace.</summary>
public static class HeadlessHost
{
    public const int DefaultFrames = 600;

    public static int Run(LaunchOptions o)
    {
        var frames = o.Frames ?? (o.InputFile != null ? GameSetup.LoadScript(o.InputFile).Frames : DefaultFrames);
        using var run = GameRun.Start(o, headless: true);
        var engine = run.Engine;
        for (var i = 0; i < frames && !engine.QuitRequested; i++)
        {
            engine.Step();
            if (i == 0) StartupTime.ReportFirstFrame(engine.Log);
        }
        return run.Finish(0);
    }
}
