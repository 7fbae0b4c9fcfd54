using Splitline.Engine;

namespace Splitline;

/// <summary>Runs the game without a window: fixed 1/60 s frames, scripted input, optional trace.</summary>
public static class HeadlessHost
{
    public const int DefaultFrames = 600;

    public static int Run(LaunchOptions o)
    {
        var log = GameSetup.CreateLog();
        using var engine = GameSetup.CreateEngine(o, headless: true, log);
        var frames = o.Frames ?? (o.InputFile != null ? GameSetup.LoadScript(o.InputFile).LastFrame + 1 : DefaultFrames);
        GameSetup.LoadFirstScene(engine, o.Scene);
        using var trace = o.TraceFile != null ? new TraceWriter(engine, o.TraceFile) : null;
        for (var i = 0; i < frames && !engine.QuitRequested; i++) engine.Step();
        return 0;
    }
}
