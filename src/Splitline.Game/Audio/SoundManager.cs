using System.Collections;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Plays all music and effects: one source for music, one for effects as overlapping one-shots, and a mixer with
/// the two volume parameters "MusicVolume" and "SoundVolume" in decibels. Kept across scene loads, so music
/// carries on over scene changes until the loader asks for the next scene's clip.
/// </summary>
public class SoundManager : MonoSingleton<SoundManager>
{
    public AudioMixer? audioMixer;
    public AudioSource? musicAudioSource;
    public AudioSource? soundAudioSource;
    /// <summary>Length of a whole music change: half fading out, half fading in.</summary>
    [DataRange(0, 60)]
    public float fadeInOutTime = 1;
    public List<AudioClip> SE_Clips = new();
    public List<AudioClip> BGM_Clips = new();

    // Reachable by SoundConfig, which sets them directly as the stored settings change.
    internal bool musicOn;
    internal bool soundOn;
    internal int musicVolume;
    internal int soundVolume;

    public bool MusicOn
    {
        get => musicOn;
        set
        {
            musicOn = value;
            MusicMute(!value);
        }
    }

    public bool SoundOn
    {
        get => soundOn;
        set
        {
            soundOn = value;
            SoundMute(!value);
        }
    }

    public int MusicVolume
    {
        get => musicVolume;
        set
        {
            if (value == musicVolume) return;
            musicVolume = value;
            if (musicOn) SetVolume("MusicVolume", value);
        }
    }

    public int SoundVolume
    {
        get => soundVolume;
        set
        {
            if (value == soundVolume) return;
            soundVolume = value;
            if (soundOn) SetVolume("SoundVolume", value);
        }
    }

    protected override void Start()
    {
        // Volumes first: music and effects are still off here, so the values are only kept.
        MusicVolume = Engine.Services.Get<SoundConfig>().MusicVolume;
        SoundVolume = Engine.Services.Get<SoundConfig>().SoundVolume;
        musicOn = Engine.Services.Get<SoundConfig>().MusicOn;
        MusicMute(!musicOn);
        soundOn = Engine.Services.Get<SoundConfig>().SoundOn;
        SoundMute(!soundOn);
    }

    /// <summary>Muting applies volume 0 (−40 dB), the same as the lowest volume, not silence.</summary>
    public void MusicMute(bool mute) => SetVolume("MusicVolume", mute ? 0 : musicVolume);

    public void SoundMute(bool mute) => SetVolume("SoundVolume", mute ? 0 : soundVolume);

    /// <summary>The top of the settings scale: 0 dB, the sound as it was made.</summary>
    public const int MaxVolume = 80;

    /// <summary>
    /// A volume v on the settings scale goes to the mixer as v × 0.5 − 40 dB: 0 → −40, 50 → −15, 80 → 0. A stored
    /// value beyond the scale (a hand-edited settings file) is held at its ends, never turned louder than 0 dB.
    /// </summary>
    private void SetVolume(string name, int value) => audioMixer?.SetFloat(name, Math.Clamp(value, 0, MaxVolume) * 0.5f - 40f);

    /// <summary>
    /// Fades over to the clip of a music identifier (or of any build index the list covers). An index the list does
    /// not cover is logged and changes nothing: the music playing goes on.
    /// </summary>
    public void PlayMusic(BGM bgm)
    {
        if (Clip(BGM_Clips, nameof(BGM_Clips), (int)bgm) is { } clip) SwitchBgm(clip);
    }

    public void SwitchBgm(AudioClip clip)
    {
        StopCoroutine(musicFadeOut);
        musicFadeOut = null;
        StartCoroutine(BgmFadeInFadeOut(clip));
    }

    /// <summary>
    /// Fades the music out over half the change time and stops it, for a scene that brings its own (the closing
    /// video plays the title theme's closing arrangement with its pictures). The next music change starts afresh.
    /// </summary>
    public void FadeOutMusic()
    {
        StopCoroutine(musicFadeOut);
        musicFadeOut = StartCoroutine(MusicFadeOut());
    }

    private Coroutine? musicFadeOut;

    private IEnumerator MusicFadeOut()
    {
        var source = musicAudioSource!;
        var from = source.Volume;
        var duration = fadeInOutTime * 0.5f;
        for (var left = duration; left > 0; left -= Time.DeltaTime)
        {
            source.Volume = from * left / duration;
            yield return null;
        }
        source.Stop();
        source.Volume = 1;
        musicFadeOut = null;
    }

    /// <summary>Plays an effect once; effects overlap, a new one never cuts another off. An index the list does not cover is logged and plays nothing.</summary>
    public void PlaySound(SE se)
    {
        if (Clip(SE_Clips, nameof(SE_Clips), (int)se) is { } clip) soundAudioSource?.PlayOneShot(clip);
    }

    private AudioClip? Clip(List<AudioClip> clips, string list, int index)
    {
        if (index >= 0 && index < clips.Count) return clips[index];
        Engine.Log.Error($"SoundManager on '{Name}': {list} has no clip {index} (it holds {clips.Count}, 0 to {clips.Count - 1}); going on without it.");
        return null;
    }

    /// <summary>
    /// The music change: the volume ramps from 1 towards 0 over the first half, the clip restarts from its
    /// beginning, and the volume ramps back to 1 over the second half, in scaled game time.
    /// </summary>
    private IEnumerator BgmFadeInFadeOut(AudioClip clip)
    {
        var source = musicAudioSource!;
        var fadeOut = fadeInOutTime * 0.5f;
        while (fadeOut > 0)
        {
            source.Volume = fadeOut / fadeInOutTime * 2;
            fadeOut -= Time.DeltaTime;
            yield return null;
        }
        var fadeIn = fadeInOutTime * 0.5f;
        source.Clip = clip;
        source.Play();
        while (fadeIn > 0)
        {
            source.Volume = 1 - fadeIn / fadeInOutTime * 2;
            fadeIn -= Time.DeltaTime;
            yield return null;
        }
        source.Volume = 1;
    }
}
