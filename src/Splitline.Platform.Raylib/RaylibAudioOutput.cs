using Raylib_cs;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// The sound device through raylib. The device is opened once per process, independently of any window. Each
/// short clip's samples are loaded once; every voice plays an alias of them, so one clip can overlap itself.
/// Streamed clips (music) play from their own decoder through a raylib audio stream, a block ahead. raylib has
/// no mixer groups: each voice's volume is set every frame to its full gain (source × groups × master). Without a
/// device (no sound card, no audio library) it logs one warning and plays silently from then on.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private static readonly object DeviceLock = new();
    private static int deviceUsers;
    private static bool deviceReady;

    private readonly Logger log;
    private readonly Dictionary<AudioClip, Sound> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> failedClips = new(ReferenceEqualityComparer.Instance);
    // Damaged tracks already told of: a track plays again each time it is asked for, and is told of once.
    private readonly HashSet<AudioClip> damagedClips = new(ReferenceEqualityComparer.Instance);
    private readonly bool ready;
    private bool disposed;

    public RaylibAudioOutput(Logger log)
    {
        this.log = log;
        string? problem = null;
        try
        {
            lock (DeviceLock)
            {
                if (deviceUsers == 0)
                {
                    Raylib.InitAudioDevice();
                    deviceReady = Raylib.IsAudioDeviceReady();
                }
                deviceUsers++;
                ready = deviceReady;
            }
            if (!ready) problem = "the audio device could not be opened";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"the audio library could not be loaded ({e.Message})";
        }
        if (problem != null) log.Warning($"No sound: {problem}; the game goes on silently.");
    }

    public bool IsAudible => ready && !disposed;

    public unsafe void Start(AudioVoice voice)
    {
        if (!IsAudible) return;
        if (voice.Clip.IsStreamed)
        {
            StartStream(voice);
            return;
        }
        if (Load(voice.Clip) is not { } sound) return;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Level(voice.Gain));
        Raylib.PlaySound(alias);
        voice.Native = alias;
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.Native is RaylibClipStream streamed)
        {
            voice.Native = null;
            streamed.Dispose();
            return;
        }
        if (voice.Native is not Sound alias) return;
        voice.Native = null;
        if (!IsAudible) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        if (!IsAudible) return;
        foreach (var voice in voices)
        {
            if (voice.Native is RaylibClipStream streamed)
            {
                streamed.Update(Level(voice.Gain), voice.Loop);
                if (streamed.Failure is { } failure && damagedClips.Add(voice.Clip))
                    log.Warning($"The music {failure}, and the game plays on.");
                continue;
            }
            if (voice.Native is not Sound alias) continue;
            Raylib.SetSoundVolume(alias, Level(voice.Gain));
            // A raylib sound plays once; a looping voice is started again when it runs out.
            if (voice.Loop && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        if (ready)
        {
            foreach (var sound in loaded.Values) Raylib.UnloadSound(sound);
        }
        loaded.Clear();
        disposed = true;
        lock (DeviceLock)
        {
            if (deviceUsers > 0 && --deviceUsers == 0 && deviceReady)
            {
                Raylib.CloseAudioDevice();
                deviceReady = false;
            }
        }
    }

    private void StartStream(AudioVoice voice)
    {
        if (failedClips.Contains(voice.Clip)) return;
        try
        {
            voice.Native = RaylibClipStream.Start(voice.Clip, Level(voice.Gain), voice.Loop);
            if (voice.Native == null) throw new InvalidDataException("the device refused the stream");
        }
        catch (InvalidDataException e)
        {
            failedClips.Add(voice.Clip);
            log.Warning($"The music '{voice.Clip.Name}' cannot be streamed ({e.Message}); it stays silent.");
        }
    }

    private static float Level(float gain) => float.IsFinite(gain) ? Math.Max(0f, gain) : 0f;

    private unsafe Sound? Load(AudioClip clip)
    {
        if (loaded.TryGetValue(clip, out var cached)) return cached;
        if (failedClips.Contains(clip)) return null;
        Sound sound;
        {
            var pcm = clip.ReadPcm16();
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    // raylib counts frames (samples per channel) here.
                    SampleCount = (uint)clip.Frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                // The samples are copied into the device's own buffer; ours can go.
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        if (!Raylib.IsSoundValid(sound))
        {
            failedClips.Add(clip);
            log.Warning($"The sound '{clip.Name}' could not be loaded by the audio device; it stays silent.");
            return null;
        }
        loaded[clip] = sound;
        return sound;
    }
}
