using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Testing;

/// <summary>
/// A control device the test sets by hand: every reading keeps the value the test gave it until the test changes
/// it, so a test can play it as edges (true for one frame) or as levels (true while held). Switching play off only
/// blocks the axis, as a device might that keeps its buttons live through a death.
/// </summary>
public class ScriptedPlayerInput : PlayerInputBase
{
    [NotSerialized] public float axis;
    [NotSerialized] public bool jumpReading;
    [NotSerialized] public bool stopJumpReading;
    /// <summary>Whether the states read change-scene at all.</summary>
    [NotSerialized] public bool hasChangeScene;
    [NotSerialized] public bool changeSceneReading;
    [NotSerialized] public bool playing;
    [NotSerialized] public int enables;
    [NotSerialized] public int disables;

    public override float AxisX => playing ? axis : 0;
    public override bool jump => jumpReading;
    public override bool stopJump => stopJumpReading;
    public override bool HasChangeScene => hasChangeScene;
    public override bool changeScene => changeSceneReading;

    public override void EnableGamePlayInput()
    {
        playing = true;
        enables++;
    }

    public override void DisableGamePlayInput()
    {
        playing = false;
        disables++;
    }

    /// <summary>Holds the jump button down (a level: jump true, stop-jump false until released).</summary>
    public void HoldJump()
    {
        jumpReading = true;
        stopJumpReading = false;
    }

    /// <summary>Lets the jump button go (a level: stop-jump true until the next press), clearing the buffer.</summary>
    public void ReleaseJump()
    {
        jumpReading = false;
        stopJumpReading = true;
        HasJumpInputBuffer = false;
    }
}
