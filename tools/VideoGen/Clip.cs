namespace Splitline.Tools.VideoGen;

/// <summary>
/// One clip we ship: its file name, what it is for, its length, the frame plan of every moment, the sound that
/// plays with it, and the moments worth a still for the documentation (docs/screenshots).
/// </summary>
public sealed record Clip(string Name, string Description, double Seconds, Func<double, FramePlan> Plan, string? Soundtrack = null, double[]? Stills = null)
{
    public const int Width = 640;
    public const int Height = 360;
    public const float Fps = 30;

    public int Frames => (int)Math.Round(Seconds * Fps);
}
