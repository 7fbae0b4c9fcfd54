namespace Splitline.Game;

/// <summary>Sound effects, by their index into the sound manager's effect clips.</summary>
public enum SE
{
    buttonClick = 0,
    floorControllerRight = 1,
    floorControllerLeft = 2,
    overLine = 3,
    startButton = 4,
    getKey = 5,
    lastFall = 6,
    restartButton = 7,
    uiSlider = 8,
    changeScene = 9,
    floorFadeOut = 10,
    door = 11,
    jump = 12,
    land = 13,
}
