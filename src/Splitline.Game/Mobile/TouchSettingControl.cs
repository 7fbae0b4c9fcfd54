using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The settings panel's touch-controls toggle: it shows whether the game is the touch build and stores the
/// player's choice, which takes effect from the next level loaded (the level playing keeps its character).
/// </summary>
public class TouchSettingControl : Component
{
    public Toggle? toggleTouch;

    protected override void OnEnable() => toggleTouch?.SetIsOnWithoutNotify(Engine.Services.Get<TouchBuild>().IsOn);

    public void SetTouchControls(bool on) => Engine.Services.Get<TouchBuild>().Choose(on);
}
