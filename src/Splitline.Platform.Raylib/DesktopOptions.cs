using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>How <see cref="DesktopHost"/> opens its window and when it stops.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Splitline";
    /// <summary>The window's icon as PNG files, one per size (the desktop picks the size it shows); none leaves the system's.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = Array.Empty<string>();
    /// <summary>Wait for the display's refresh between frames (off for benchmarks).</summary>
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;
    /// <summary>Open in full screen (on the monitor the window opens on); the windowed size is kept for later.</summary>
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Step every frame by exactly this many seconds instead of the measured frame time, so that a scripted run
    /// (whose events are counted in frames) plays in a window as it does headless; null steps by the measured time.
    /// </summary>
    public double? FixedFrameDelta { get; init; }
    /// <summary>
    /// With <see cref="FixedFrameDelta"/>: let each frame last that long in real time too (waiting out the rest),
    /// so a person plays a run of fixed frames at the game's own speed whatever the display's refresh.
    /// </summary>
    public bool RealTimeFrames { get; init; }
    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    /// <summary>Frames (counted from 1) whose picture is saved to a PNG file after it is drawn.</summary>
    public IReadOnlyList<(int Frame, string File)> Screenshots { get; init; } = Array.Empty<(int, string)>();
    /// <summary>Drawn over the interface each frame (see <see cref="RaylibRenderer.Overlay"/>).</summary>
    public Action<IDrawSurface>? Overlay { get; init; }
    /// <summary>
    /// Run when the display goes away under the running window (the X server dies, the window is killed): save what
    /// must be saved, without touching the window; the program then exits with <see cref="DesktopHost.NoDisplayExitCode"/>.
    /// </summary>
    public Action? DisplayLost { get; init; }
    /// <summary>Where the one-line "no display" message goes; standard error when null.</summary>
    public TextWriter? ErrorOutput { get; init; }
}
