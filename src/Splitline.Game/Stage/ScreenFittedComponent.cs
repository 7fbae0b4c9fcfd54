using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A component that fits its cameras to the screen's size at its start and refits them whenever the screen is
/// resized, a resize that came while it was off included.
/// </summary>
public abstract class ScreenFittedComponent : Component
{
    /// <summary>The screen's size in pixels as the cameras were last fitted to it.</summary>
    protected float screenWidth, screenHeight;
    private bool fitted;

    protected override void OnEnable()
    {
        Engine.Screen.Resized += FollowScreenSize;
        FollowScreenSize(); // a size that changed while this was off
    }

    protected override void OnDisable() => Engine.Screen.Resized -= FollowScreenSize;

    /// <summary>Takes the screen's size now as the one fitted to; from here on a new size calls <see cref="Refit"/>.</summary>
    protected void FitToScreenNow()
    {
        screenWidth = Engine.Screen.Width;
        screenHeight = Engine.Screen.Height;
        fitted = true;
    }

    /// <summary>The screen changed from <paramref name="oldWidth"/> × <paramref name="oldHeight"/> to the size now in <see cref="screenWidth"/> and <see cref="screenHeight"/>.</summary>
    protected abstract void Refit(float oldWidth, float oldHeight);

    private void FollowScreenSize()
    {
        var screen = Engine.Screen;
        // Not started yet (the first frame fits to the size there is then), or fitted to this size.
        if (!fitted || (screen.Width == screenWidth && screen.Height == screenHeight)) return;
        var (oldWidth, oldHeight) = (screenWidth, screenHeight);
        screenWidth = screen.Width;
        screenHeight = screen.Height;
        Refit(oldWidth, oldHeight);
    }
}
