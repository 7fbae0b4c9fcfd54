using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The four stored sound settings. Setters write the store (without flushing it) and pass the value on to the
/// sound manager. "Music" and "Sound" mean on only when the stored value is exactly 1. A service of the engine
/// (<see cref="GameServices"/>).
/// </summary>
public sealed class SoundConfig
{
    private readonly GameEngine engine;

    public SoundConfig(GameEngine engine) => this.engine = engine;

    private KeyValueStore Store => engine.Store;
    private SoundManager? Manager => SoundManager.In(engine);

    public bool MusicOn
    {
        get => Store.GetInt("Music", 1) == 1;
        set
        {
            Store.SetInt("Music", value ? 1 : 0);
            var manager = Manager;
            if (manager == null) return;
            manager.musicOn = value;
            manager.MusicMute(!value);
        }
    }

    public bool SoundOn
    {
        get => Store.GetInt("Sound", 1) == 1;
        set
        {
            Store.SetInt("Sound", value ? 1 : 0);
            var manager = Manager;
            if (manager == null) return;
            manager.soundOn = value;
            manager.SoundMute(!value);
        }
    }

    public int MusicVolume
    {
        get => Store.GetInt("MusicVolume", 50);
        set
        {
            Store.SetInt("MusicVolume", value);
            var manager = Manager;
            if (manager != null) manager.MusicVolume = value;
        }
    }

    public int SoundVolume
    {
        get => Store.GetInt("SoundVolume", 50);
        set
        {
            Store.SetInt("SoundVolume", value);
            var manager = Manager;
            if (manager != null) manager.SoundVolume = value;
        }
    }
}
