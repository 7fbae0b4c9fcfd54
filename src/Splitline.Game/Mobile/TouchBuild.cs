using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Whether the running game is the touch build: the character carries the touch twins of its controls, body and
/// states (levels place <see cref="KeyboardPlayer"/>, and the touch build gets <see cref="TouchPlayer"/> in its
/// place), and the levels show the on-screen joystick and buttons. The command line's --touch turns it on for one
/// run; the settings panel's toggle stores the player's choice ("TouchControls", 1 on, default 0). A change
/// applies from the next level loaded: a level already playing keeps the character it was built with. A service of
/// the engine (<see cref="GameServices"/>).
/// </summary>
public sealed class TouchBuild
{
    public const string StoreKey = "TouchControls";
    public const string KeyboardPlayer = "prefabs/player.json";
    public const string TouchPlayer = "prefabs/player-touch.json";

    private readonly GameEngine engine;

    public TouchBuild(GameEngine engine) => this.engine = engine;

    /// <summary>Whether this engine plays the touch build.</summary>
    public bool IsOn { get; private set; }

    /// <summary>At the start of a run: the touch build when asked for on the command line or chosen before.</summary>
    public void Start(bool forced) => Apply(forced || engine.Store.GetInt(StoreKey, 0) == 1);

    /// <summary>The settings panel's choice: stored, and the build from the next level on.</summary>
    public void Choose(bool on)
    {
        engine.Store.SetInt(StoreKey, on ? 1 : 0);
        Apply(on);
    }

    /// <summary>Turns the touch build on or off for this run, from the next level loaded (nothing is stored).</summary>
    public void Apply(bool on)
    {
        IsOn = on;
        engine.Content.UseInstead(ContentPath.Parse(KeyboardPlayer), on ? ContentPath.Parse(TouchPlayer) : null);
    }
}
