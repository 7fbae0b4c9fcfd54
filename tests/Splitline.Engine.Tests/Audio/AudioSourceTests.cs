/*
 * Checks AudioSource and the engine's audio system behind it, mostly without a sound device. A
 * source has one main voice, started by Play, and any number of overlapping one-shots; tests step
 * the engine and then read engine.Audio.ActiveVoices for what sounds now and engine.Audio.History
 * for what was started. Voice clocks advance with engine frames of 1/60 s, so positions and
 * endings can be predicted by counting frames. The later tests cover the output that a host hands
 * over and the setup of sources from scene data.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class AudioSourceTests
{
    // Headless frames are 1/60 s: a clip of 0.1 s ends on the sixth frame after the one it started in.
    private static AudioClip Clip(string name, double seconds) => AudioClip.Create(name, new float[(int)Math.Round(seconds * 22050)]);

    /// <summary>
    /// The caller must dispose the engine; the source sits on its own active root object.
    /// </summary>
    private static (GameEngine Engine, AudioSource Source) Rig(string objectName = "Speaker")
    {
        var engine = TestEngine.Create();
        var source = engine.Scenes.CreateObject(objectName).AddComponent<AudioSource>();
        return (engine, source);
    }

    /// <summary>Plays its source's clip from its per-frame hook on one frame, as game code does.</summary>
    private sealed class PlayOnFrame : Component
    {
        public int frame;
        protected override void Update()
        {
            // Equality, not "at least", so that Play runs once and doesn't restart the voice on
            // later frames.
            if (Time.FrameCount == frame) GetComponent<AudioSource>()!.Play();
        }
    }

    [Fact]
    public void Main_voice_runs_to_the_end_of_its_clip_and_stops_there()
    {
        var (engine, source) = Rig();
        using var _ = engine;
        source.Clip = Clip("blip", 0.1);
        // Starting from Update puts the start inside a frame, which is the case where the starting
        // frame must not be counted.
        source.SceneObject.AddComponent<PlayOnFrame>().frame = 2;
        engine.Frames(2);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time); // the frame it started in does not count
        engine.Step();
        Assert.Equal(1 / 60f, source.Time, 5);
        engine.Frames(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(5 / 60f, source.Time, 5);
        engine.Step(); // 6/60 s = the clip's length
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(engine.Audio.ActiveVoices);
        // History outlives the voice. The record holds the clip name, the object name, the frame
        // of the start and whether it was a one-shot.
        Assert.Equal(new AudioPlayRecord("blip", "Speaker", 2, false), Assert.Single(engine.Audio.History));
    }

    [Fact]
    public void A_looping_voice_wraps_and_keeps_playing()
    {
        var (engine, source) = Rig();
        using var _ = engine;
        source.Clip = Clip("loop", 0.1);
        source.Loop = true;
        // Called between frames, so unlike a start from Update the next frame already counts in
        // full.
        source.Play();
        engine.Frames(20); // 0.333 s: three times round and a bit
        Assert.True(source.IsPlaying);
        // 0.3333 s over a clip of 0.1 s leaves 0.0333 s into the fourth pass.
        Assert.Equal(20 / 60f % 0.1f, source.Time, 4);
        source.Loop = false; // read every frame: this pass is the last
        // About 0.067 s of the pass remains, four frames, so six carry it past the end.
        engine.Frames(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_main_voice_but_one_shots_overlap_and_survive_it()
    {
        var (engine, source) = Rig();
        using var _ = engine;
        var music = Clip("music", 2);
        var hit = Clip("hit", 0.3);
        source.Clip = music;
        source.Play();
        engine.Frames(10);
        source.PlayOneShot(hit);
        source.PlayOneShot(hit, 0.5f);
        engine.Step();
        source.Play(); // from the start again
        Assert.Equal(0f, source.Time);
        var voices = engine.Audio.ActiveVoices;
        // Two one-shots and one main voice: the second Play replaced the first main voice instead
        // of adding a fourth.
        Assert.Equal(3, voices.Count);
        Assert.Equal(2, voices.Count(v => v.IsOneShot && v.Clip == hit));
        Assert.Single(voices, v => !v.IsOneShot);
        // Both starts of the main voice are recorded, in the order of the calls.
        Assert.Equal(new[] { false, true, true, false }, engine.Audio.History.Select(h => h.OneShot));

        source.Stop(); // main voice and one-shots
        Assert.Empty(engine.Audio.ActiveVoices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Assigning_another_clip_stops_the_main_voice_only()
    {
        var (engine, source) = Rig();
        using var _ = engine;
        var run = Clip("run", 1);
        source.Clip = run;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip("air", 0.5));
        source.Clip = run; // the same clip: nothing happens
        Assert.True(source.IsPlaying);
        source.Clip = Clip("run-cat", 1);
        Assert.False(source.IsPlaying);
        // The main voice of the old clip is gone and the new clip doesn't start by itself; only
        // the one-shot is left.
        Assert.Single(engine.Audio.ActiveVoices, v => v.IsOneShot);
    }

    [Fact]
    public void Gain_is_one_shot_scale_times_source_volume_times_the_mixer_groups()
    {
        var (engine, source) = Rig();
        using var _ = engine;
        var mixer = AudioMixer.Create("m", new[] { "Master", "Sound" }, new Dictionary<string, string> { ["SoundVolume"] = "Sound", ["Main"] = "Master" });
        source.Output = mixer.FindGroup("Sound");
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("hit", 1), 0.5f);
        var voice = Assert.Single(engine.Audio.ActiveVoices);
        // One-shot scale 0.5 times source volume 0.5; the mixer groups are still at 1.
        Assert.Equal(0.25f, voice.Gain, 5);
        mixer.SetFloat("SoundVolume", -20);
        mixer.SetFloat("Main", -6.0206f);
        // The voice is already playing, so its gain must follow the mixer live: 0.25 × 0.1 × 0.5 =
        // 0.0125.
        Assert.Equal(0.0125f, voice.Gain, 5);
        source.Volume = 3; // held to 1
        Assert.Equal(1f, source.Volume);
        // NaN can't be held to a range, so it throws where 3 was merely limited.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN);
    }

    [Fact]
    public void Voices_stop_when_the_object_is_hidden_or_destroyed()
    {
        var (engine, source) = Rig();
        using var _ = engine;
        var holder = engine.Scenes.CreateObject("Player");
        var voice = engine.Scenes.CreateObject("Voice", holder.Transform).AddComponent<AudioSource>();
        voice.Clip = Clip("run", 1);
        voice.Loop = true;
        voice.Play();
        voice.PlayOneShot(Clip("jump", 0.2));
        // This source isn't under the holder, so its voice is the control that must survive both
        // the hiding and the destroying.
        source.PlayOneShot(Clip("music", 5));
        holder.SetActive(false); // the parent is hidden: the character's own sounds stop with it
        // No frame is stepped first: hiding silences the voices at once.
        Assert.Equal("music", Assert.Single(engine.Audio.ActiveVoices).Clip.Name);

        holder.SetActive(true);
        voice.Play();
        Component.Destroy(holder);
        // After Destroy the check waits one frame, unlike the check after hiding.
        engine.Step();
        Assert.Equal("music", Assert.Single(engine.Audio.ActiveVoices).Clip.Name);
    }

    [Fact]
    public void A_hidden_source_plays_nothing_and_says_so_once()
    {
        var (engine, source) = Rig();
        using var _ = engine;
        source.Clip = Clip("x", 1);
        source.SceneObject.SetActive(false);
        // Both calls are refused without an exception, leave no history and share a single
        // warning.
        source.Play();
        source.PlayOneShot(source.Clip);
        Assert.Empty(engine.Audio.ActiveVoices);
        Assert.Empty(engine.Audio.History);
        var warning = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'Speaker'", warning.Message);
        // A null clip is the caller's error and throws even though the source is hidden.
        Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!));
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_source_is_enabled()
    {
        using var engine = TestEngine.Create();
        // Created inactive so that the clip and PlayOnAwake can be set before the source is first
        // enabled.
        var obj = engine.Inactive("Jingle");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip("jingle", 1);
        source.PlayOnAwake = true;
        Assert.Empty(engine.Audio.History);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        obj.SetActive(false);
        obj.SetActive(true);
        // One start for each of the two times the object became active.
        Assert.Equal(2, engine.Audio.History.Count);
    }

    [Fact]
    public void Sound_keeps_real_time_while_the_game_is_paused()
    {
        var (engine, source) = Rig();
        using var _ = engine;
        source.Clip = Clip("music", 10);
        source.Play();
        engine.Time.TimeScale = 0;
        engine.Frames(30);
        // 30 frames of 1/60 s, although game time stood still: voices run on unscaled time.
        Assert.Equal(0.5f, source.Time, 4);
        // The clock above moved with an output that makes no sound, so playback position doesn't
        // depend on a device.
        Assert.True(engine.Audio.Output is NullAudioOutput { IsAudible: false });
    }

    /// <summary>An output that notes what the engine asks of it.</summary>
    private sealed class NotingOutput : IAudioOutput
    {
        public List<string> Calls { get; } = new();
        public bool IsAudible => true;
        public void Start(AudioVoice voice) => Calls.Add("start " + voice.Clip.Name);
        public void Stop(AudioVoice voice) => Calls.Add("stop " + voice.Clip.Name);
        /// <summary>
        /// Runs of updates are noted as one entry, so the expected list doesn't depend on how many
        /// frames pass between a start and a stop.
        /// </summary>
        public void Update(IReadOnlyList<AudioVoice> voices) { if (Calls.Count == 0 || Calls[^1] != "update") Calls.Add("update"); }
        public void Dispose() => Calls.Add("dispose");
    }

    [Fact]
    public void The_host_chooses_the_output_and_a_window_engine_without_one_opens_no_device()
    {
        var output = new NotingOutput();
        // The block ends before the calls are compared, because disposing the engine is what
        // disposes the output and adds the final entry.
        using (var engine = new GameEngine(new EngineOptions { Headless = false, AudioOutput = output, ContentRoot = TestEngine.ContentRoot }))
        {
            var source = engine.Scenes.CreateObject("Speaker").AddComponent<AudioSource>();
            source.Clip = Clip("blip", 0.05);
            source.Play();
            engine.Frames(5);
            Assert.Same(output, engine.Audio.Output);
        }
        Assert.Equal(new[] { "start blip", "update", "stop blip", "update", "dispose" }, output.Calls);

        // Not headless, yet nothing handed over: the engine makes no device of its own.
        using var bare = new GameEngine(new EngineOptions { Headless = false, ContentRoot = TestEngine.ContentRoot });
        Assert.IsType<NullAudioOutput>(bare.Audio.Output);
    }

    [Fact]
    public void Scene_data_sets_clip_and_mixer_group_and_every_source_shares_the_one_mixer()
    {
        using var engine = TestEngine.Create();
        var build = engine.Loader.ParseScene("""
            { "objects": [
              { "name": "Music", "components": [ { "type": "AudioSource", "clip": "music/bgm-1.ogg", "loop": true, "output": "audio/main-mixer.json#Music" } ] },
              { "name": "Effects", "components": [ { "type": "AudioSource", "output": "audio/main-mixer.json#Sound" } ] }
            ] }
            """, "sound.json");
        var scene = engine.Scenes.LoadBuilt(build, 0);
        var music = scene.Find("Music")!.GetComponent<AudioSource>()!;
        var effects = scene.Find("Effects")!.GetComponent<AudioSource>()!;
        Assert.Equal(("bgm-1", true, "Music"), (music.Clip!.Name, music.Loop, music.Output!.Name));
        Assert.Same(music.Output.Mixer, effects.Output!.Mixer);
        // Set through the music source's mixer but read from the effects source: −20 dB arrives
        // there as 0.1 only if both references lead to the same mixer.
        music.Output.Mixer.SetFloat("SoundVolume", -20);
        Assert.Equal(0.1f, effects.Output.Gain, 4);
    }

    /// <summary>
    /// The rows fail at successive stages: no group part after the file, a group the mixer lacks,
    /// and a mixer file that can't be loaded.
    /// </summary>
    [Theory]
    [InlineData("\"audio/main-mixer.json\"", "expected a mixer group as \"<mixer file>#<group>\"")]
    [InlineData("\"audio/main-mixer.json#Voices\"", "the mixer 'audio/main-mixer.json' has no group 'Voices' (it has Master, Music, Sound)")]
    [InlineData("\"audio/none.json#Music\"", "cannot load the mixer 'audio/none.json'")]
    public void Bad_mixer_group_references_name_the_field(string value, string expected)
    {
        using var engine = TestEngine.Create();
        // The value already carries its JSON quotes, so it's joined in as it stands.
        var json = "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"AudioSource\", \"output\": " + value + " } ] } ] }";
        // The reference is resolved during parsing, so a bad one is refused before any scene is
        // built from it.
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(json, "s.json"));
        Assert.Contains("field 'AudioSource.output'", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
