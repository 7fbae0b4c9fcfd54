using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The level's exit. Once a key has been collected it shows itself open, and walking into it ends the level: it
/// stops the level's clock (a new best time is stored), unlocks the next level when this one was the furthest
/// reached, and loads the next scene (the final door also stops the music, so the closing video opens in silence).
/// </summary>
public class Door : Component, ITriggerEnter2D
{
    /// <summary>The progress key in the store: the highest level the level select offers.</summary>
    public const string UnlockedLevelKey = "unLockedLevelIndex";

    /// <summary>
    /// The stored progress; a value below the first level (a hand-edited file) counts as the first level, so the
    /// next door passed still moves it on.
    /// </summary>
    public static int StoredProgress(KeyValueStore store) => Math.Max(1, store.GetInt(UnlockedLevelKey, 1));

    /// <summary>Set once a key of the level has been collected; level data may start it set.</summary>
    public bool hasGetKey;
    /// <summary>Marks the last level's door.</summary>
    public bool isFinalLevel;
    /// <summary>The door's look once it can be passed (drawn from the world it stands in); may be none.</summary>
    public Sprite? openSprite;
    /// <summary>The burst as the door is passed; may be none.</summary>
    public Prefab? passVFX;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on).On(EventName.OnGetKey, OnGetKey);

    protected override void Start()
    {
        if (hasGetKey) ShowOpen();
    }

    private void OnGetKey()
    {
        hasGetKey = true;
        ShowOpen();
    }

    private void ShowOpen()
    {
        if (openSprite == null || GetComponent<SpriteRenderer>() is not { } renderer) return;
        renderer.Sprite = GetComponent<WorldArt>()?.InWorld(openSprite) ?? openSprite;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!hasGetKey || !other.SceneObject.CompareTag("Player")) return;
        SoundManager.Instance?.PlaySound(SE.door);
        // The level-complete moment plays while the screen goes dark; nothing waits for it.
        if (passVFX != null) Engine.Scenes.Instantiate(passVFX, Transform.Position);
        // The level's time stops here, before the banner shows it; the whole game's run takes its split.
        if (LevelClock.Of(Engine)?.Finish() is { } result) WholeGameRun.Of(Engine)?.Split(result, isFinalLevel);
        LevelHud.Of(Engine)?.DoorUsed();
        // The character's own sounds (running, jumping) stop with the object of its voice player.
        other.SceneObject.GetComponentInChildren<AudioSource>()?.SceneObject.SetActive(false);
        var level = Engine.Scenes.ActiveScene.BuildIndex;
        if (StoredProgress(Engine.Store) == level) Engine.Store.SetInt(UnlockedLevelKey, level + 1);
        var reload = false;
        if (isFinalLevel)
        {
            SoundManager.Instance?.musicAudioSource?.Stop();
            reload = true;
        }
        SceneFadeManager.Required(this).ChangeScene(level + 1, reload);
    }
}
