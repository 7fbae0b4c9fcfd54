using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The four stored sound settings. Setters write the store (without flushing it) and pass the value on to the
/// sound manager. "Music" and "Sound" mean on only when the stored value is exactly 1.
/// </summary>
public static class SoundConfig
{
    private static KeyValueStore Store => GameEngine.Current.Store;

    public static bool MusicOn
    {
        get => Store.GetInt("Music", 1) == 1;
        set
        {
            Store.SetInt("Music", value ? 1 : 0);
            var manager = SoundManager.Instance;
            if (manager == null) return;
            manager.musicOn = value;
            manager.MusicMute(!value);
        }
    }

    public static bool SoundOn
    {
        get => Store.GetInt("Sound", 1) == 1;
        set
        {
            Store.SetInt("Sound", value ? 1 : 0);
            var manager = SoundManager.Instance;
            if (manager == null) return;
            manager.soundOn = value;
            manager.SoundMute(!value);
        }
    }

    public static int MusicVolume
    {
        get => Store.GetInt("MusicVolume", 50);
        set
        {
            Store.SetInt("MusicVolume", value);
            var manager = SoundManager.Instance;
            if (manager != null) manager.MusicVolume = value;
        }
    }

    public static int SoundVolume
    {
        get => Store.GetInt("SoundVolume", 50);
        set
        {
            Store.SetInt("SoundVolume", value);
            var manager = SoundManager.Instance;
            if (manager != null) manager.SoundVolume = value;
        }
    }
}
