using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Where the ghosts of best runs are kept: "ghosts/level-&lt;n&gt;.ghost" in the folder of the settings file, one
/// per level, each written whole or not at all (as the store is). A store kept in memory only (tools, tests)
/// keeps its ghosts in memory for the run. A file that cannot be read as a ghost of its level is ignored with one
/// warning (once a run) and left as it is until a new best replaces it. A service of the engine
/// (<see cref="GameServices"/>).
/// </summary>
public sealed class GhostFiles
{
    public const string FolderName = "ghosts";
    /// <summary>Hours of play; a bigger file is not ours and is not read.</summary>
    public const long MaxFileBytes = 8 << 20;

    private readonly GameEngine engine;
    private readonly Dictionary<int, GhostTrack> memory = new();
    private readonly HashSet<string> warned = new();

    public GhostFiles(GameEngine engine) => this.engine = engine;

    /// <summary>The file of a level's ghost, or null when the store has no file.</summary>
    public string? PathOf(int level) =>
        engine.Store.Target is { } prefs ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefs))!, FolderName, $"level-{level}.ghost") : null;

    /// <summary>
    /// Keeps the ghost of a new best (its time already set in the store). The store is saved first, and the ghost
    /// written under the store's lock only while its time is the best the file holds: another copy of the game
    /// that stored a faster run meanwhile keeps its ghost, and a stale ghost faster than every stored best (the
    /// settings file reset) gives way. A failure to write is one logged error, and the game goes on.
    /// </summary>
    public void Save(GhostTrack track)
    {
        var path = PathOf(track.Level);
        if (path == null)
        {
            memory[track.Level] = track;
            return;
        }
        var store = engine.Store;
        var saved = store.TryFlush(() =>
        {
            if (BestTimes.Level(store, track.Level) == track.Milliseconds) Write(path, track);
        });
        if (!saved)
            engine.Log.Error($"Could not save the ghost of level {track.Level} to {path}: the settings file, which holds its time, could not be saved ({store.SaveFailure?.Message}).");
    }

    private void Write(string path, GhostTrack track)
    {
        try
        {
            SafeFile.WriteAllBytes(path, GhostFileFormat.Encode(track));
            warned.Remove(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Could not save the ghost of level {track.Level} to {path}: {e.Message}");
        }
    }

    /// <summary>The ghost of a level's best run, or null when there is none or its file is not a good one.</summary>
    public GhostTrack? Load(int level)
    {
        var path = PathOf(level);
        if (path == null) return memory.GetValueOrDefault(level);
        try
        {
            using var stream = FileProbe.OpenRegularForRead(FileProbe.ResolveLinks(path), out var kind);
            if (stream == null)
            {
                if (kind != FileKind.Missing) Ignore(path, $"it is {FileProbe.Describe(kind)}");
                return null;
            }
            if (stream.Length > MaxFileBytes)
            {
                Ignore(path, $"it is {stream.Length:N0} bytes, more than a ghost ever takes");
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            var track = GhostFileFormat.Decode(bytes, level);
            CheckPictures(track);
            return track;
        }
        catch (GhostFileException e)
        {
            Ignore(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Ignore(path, $"it cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>Every picture the track names must be one the game has, with its region inside it.</summary>
    private void CheckPictures(GhostTrack track)
    {
        foreach (var s in track.Sprites)
        {
            Texture texture;
            try
            {
                texture = engine.Content.Load(s.Texture, Texture.FromFile);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
            {
                throw new GhostFileException($"it names a picture the game does not have ({s.Texture})");
            }
            if (s.Rect.X + s.Rect.Width > texture.Width || s.Rect.Y + s.Rect.Height > texture.Height)
                throw new GhostFileException($"it names a part of {s.Texture} that the picture does not have");
        }
    }

    /// <summary>One line per file and run: trying the level again does not say it again.</summary>
    private void Ignore(string path, string why)
    {
        if (warned.Add(path))
            engine.Log.Warning($"The ghost file {path} is ignored ({why}); the level plays without a ghost until a new best replaces it.");
    }
}
