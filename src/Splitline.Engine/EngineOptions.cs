using System.Reflection;

namespace Splitline.Engine;

/// <summary>How an engine is set up: where content lives, the screen, the store, the log, the input, the audio output.</summary>
public sealed class EngineOptions
{
    /// <summary>The folder that holds build.json, scenes, art and sounds.</summary>
    public string ContentRoot { get; set; } = "content";

    /// <summary>No window, frames of exactly <see cref="FrameDelta"/>.</summary>
    public bool Headless { get; set; } = true;

    /// <summary>The screen's width in pixels (the virtual screen's in a headless run).</summary>
    public int ScreenWidth { get; set; } = 1280;
    /// <summary>The screen's height in pixels (the virtual screen's in a headless run).</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Seconds per frame in headless runs.</summary>
    public double FrameDelta { get; set; } = 1.0 / 60.0;

    /// <summary>The key-value store's file; null keeps the store in memory only.</summary>
    public string? PrefsPath { get; set; }

    /// <summary>
    /// A store opened beforehand (the window host reads the window's size from it before the engine is built);
    /// when set, <see cref="PrefsPath"/> is not opened again.
    /// </summary>
    public KeyValueStore? Store { get; set; }

    /// <summary>Which keys of the store hold a text (the game's key names) rather than a number; null: none.</summary>
    public Func<string, bool>? StoreTextKeys { get; set; }

    /// <summary>How a save settles each key of the store against another copy's value in the file (progress only goes up); null: the latest change stands for every key.</summary>
    public Func<string, StoreKeyRule>? StoreKeyRules { get; set; }

    /// <summary>A log to use; a fresh one (capturing, no sinks) when null.</summary>
    public Logger? Log { get; set; }

    /// <summary>Where input comes from: a device, a script, or none.</summary>
    public IInputSource? Input { get; set; }

    /// <summary>
    /// Where sounds are heard, chosen by the host (the sound device in a window); null plays nothing. The engine
    /// takes it over and disposes it with itself.
    /// </summary>
    public IAudioOutput? AudioOutput { get; set; }

    /// <summary>Assemblies whose component and data classes scene data may name, besides the engine's own (the game's).</summary>
    public IList<Assembly> Assemblies { get; set; } = new List<Assembly>();

    /// <summary>Whether fonts are also looked for among the system's (for characters the game's fonts lack); off draws only what the game ships.</summary>
    public bool SystemFonts { get; set; } = true;

    /// <summary>Rethrow errors that escape component hooks instead of logging them (tests that want to fail loudly).</summary>
    public bool ThrowOnFrameErrors { get; set; }
}
