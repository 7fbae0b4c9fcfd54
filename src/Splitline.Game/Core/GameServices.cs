using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The game's services, added to an engine where it is made (the program's set-up, a test's engine): the stored
/// settings (keys, sound, picture, game speed), the touch build's switch, whether openings play, the ghosts of best
/// runs and the whole game's run being timed, what the login needs, and the
/// slot of each manager reached through a static instance. Components reach them by type through their own engine:
/// <c>Engine.Services.Get&lt;KeyBindings&gt;()</c>.
/// </summary>
public static class GameServices
{
    public static void AddTo(GameEngine engine)
    {
        var services = engine.Services;
        // Read from the store when first asked for, as the store is by then: a stored key that is refused is
        // reported when play needs the keys.
        services.Add(() => new KeyBindings(engine));
        // The level's controls (time keys, lever, settings panel), made with the keys when play first needs them.
        services.Add(() => LevelInputActions.For(engine));
        services.Add(new SoundConfig(engine));
        services.Add(new DisplayConfig(engine));
        services.Add(new TouchBuild(engine));
        services.Add(new LevelOpenings());
        services.Add(new GameSpeed(engine));
        services.Add(new LanguageSetting(engine));
        services.Add(new GhostFiles(engine));
        services.Add(new WholeGameRuns(engine));
        services.Add(new PlatformAccountSetup());
        AddSlot<EventSystem>(services);
        AddSlot<SoundManager>(services);
        AddSlot<CursorManager>(services);
        AddSlot<SceneFadeManager>(services);
        AddSlot<TransitionManager>(services);
        AddSlot<RegenerationManager>(services);
        AddSlot<LandManager>(services);
    }

    /// <summary>The store's keys that hold a text: the keys of play ("Key_Jump": "J") and the language ("Language": "zh-Hans").</summary>
    public static bool IsStoreTextKey(string key) => KeyBindings.IsStoreKey(key) || key == LanguageSetting.StoreKey;

    /// <summary>
    /// How a save settles each of the store's keys against another copy's value in the file: progress only goes
    /// up, a best time only gets better (a level's with the deaths of its run); every other key takes the latest
    /// change.
    /// </summary>
    public static StoreKeyRule StoreKeyRuleOf(string key) =>
        key == Door.UnlockedLevelKey ? new StoreKeyRule(StoreKeep.Higher)
        : key == BestTimes.GameKey ? new StoreKeyRule(StoreKeep.LowerAboveZero)
        : BestTimes.LevelOfTimeKey(key) is { } level ? new StoreKeyRule(StoreKeep.LowerAboveZero, BestTimes.DeathsKey(level))
        : StoreKeyRule.Latest;

    private static void AddSlot<T>(EngineServices services) where T : SingleInstance<T> => services.Add(new InstanceSlot<T>());
}
