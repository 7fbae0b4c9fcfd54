using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Whether the running game is the touch build: the character carries the touch twins of its controls, body and
/// states (levels place <see cref="KeyboardPlayer"/>, and the touch build gets <see cref="TouchPlayer"/> in its
/// place), and the levels show the on-screen joystick and buttons. The command line's --touch turns it on for one
/// run; the settings panel's toggle stores the player's choice ("TouchControls", 1 on, default 0). A change
/// applies from the next level loaded: a level already playing keeps the character it was built with.
/// </summary>
public static class TouchBuild
{
    public const string StoreKey = "TouchControls";
    public const string KeyboardPlayer = "prefabs/player.json";
    public const string TouchPlayer = "prefabs/player-touch.json";

    private static readonly object Slot = new();

    /// <summary>Whether the running engine plays the touch build.</summary>
    public static bool IsOn => IsOnIn(GameEngine.Current);

    public static bool IsOnIn(GameEngine engine) => engine.GetStatic<object>(Slot) != null;

    /// <summary>At the start of a run: the touch build when asked for on the command line or chosen before.</summary>
    public static void Start(GameEngine engine, bool forced) => Apply(engine, forced || engine.Store.GetInt(StoreKey, 0) == 1);

    /// <summary>The settings panel's choice: stored, and the build from the next level on.</summary>
    public static void Choose(bool on)
    {
        var engine = GameEngine.Current;
        engine.Store.SetInt(StoreKey, on ? 1 : 0);
        Apply(engine, on);
    }

    /// <summary>Turns the touch build on or off for this run, from the next level loaded (nothing is stored).</summary>
    public static void Apply(GameEngine engine, bool on)
    {
        engine.SetStatic(Slot, on ? Slot : null);
        engine.Content.UseInstead(ContentPath.Parse(KeyboardPlayer), on ? ContentPath.Parse(TouchPlayer) : null);
    }
}
