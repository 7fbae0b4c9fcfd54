using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Desktop.Tests;

/// <summary>A window stepped at a fixed frame length keeps the clock a headless run keeps, whatever the display's pace.</summary>
[Collection(WindowCollection.Name)]
public class FixedStepTests
{
    [DesktopFact]
    public void A_fixed_frame_delta_steps_the_window_as_headless_frames_are_stepped()
    {
        GameEngine? windowed = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                windowed = TestEngine.Create(320, 180);
                // Without vsync an empty scene runs far faster than 60 frames a second: measured steps would be short.
                DesktopHost.Run(windowed, new DesktopOptions { Width = 320, Height = 180, VSync = false, Frames = 45, FixedFrameDelta = 1.0 / 60.0 });
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();

        using var headless = TestEngine.Create(320, 180);
        headless.Frames(45);
        using (windowed)
        {
            Assert.Equal(45, windowed!.Time.FrameCount);
            Assert.Equal(headless.Time.Time, windowed.Time.Time);
        }
    }
}
