using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The settings panel's play options page: the ghost of the best run on or off, what the speedrun timer shows
/// (pressing its button goes round off, level, whole game) and the game speed assist, 50 to 100 % in steps of 10.
/// Choices are stored at once; a speed chosen while paused applies when play resumes.
/// </summary>
public class PlayOptionsPage : Component
{
    public Toggle? toggleGhost;
    public Button? timerButton;
    public Text? timerLabel;
    /// <summary>The game speed in percent, 50 to 100.</summary>
    public Slider? sliderSpeed;
    public Text? speedLabel;

    protected override void OnEnable() => Show();

    public void SetGhost(bool on) => RunOptions.SetGhost(Engine.Store, on);

    /// <summary>The timer's next mode: off, level, whole game, off again.</summary>
    public void NextTimer()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        RunOptions.SetTimer(Engine.Store, RunOptions.Next(RunOptions.Timer(Engine.Store)));
        Show();
    }

    /// <summary>The slider: the nearest offered speed (a drag may stop between two).</summary>
    public void SetGameSpeed(float percent)
    {
        var step = GameSpeed.Step;
        var offered = Math.Clamp((int)MathF.Round(percent / step) * step, GameSpeed.Slowest, GameSpeed.Full);
        if (offered != Engine.Services.Get<GameSpeed>().Percent) SoundManager.Instance?.PlaySound(SE.uiSlider);
        Engine.Services.Get<GameSpeed>().Choose(offered);
        Show();
    }

    /// <summary>Back to the settings panel (also Escape on this page).</summary>
    public void Back()
    {
        SoundManager.Instance?.PlaySound(SE.buttonClick);
        SceneObject.SetActive(false);
    }

    private void Show()
    {
        toggleGhost?.SetIsOnWithoutNotify(RunOptions.Ghost(Engine.Store));
        if (timerLabel != null) timerLabel.Value = RunTexts.TimerMode(RunOptions.Timer(Engine.Store));
        var speed = Engine.Services.Get<GameSpeed>().Percent;
        sliderSpeed?.SetValueWithoutNotify(speed);
        if (speedLabel != null) speedLabel.Value = RunTexts.Percent(speed);
    }
}
