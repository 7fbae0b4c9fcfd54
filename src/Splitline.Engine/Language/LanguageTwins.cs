namespace Splitline.Engine;

/// <summary>
/// A sound spoken in the language shown: a clip's twin beside it named for the language
/// (<c>sounds/chapter-voice-1.zh-Hans.wav</c> beside <c>sounds/chapter-voice-1.wav</c>), else the clip itself.
/// English is the clip as named.
/// </summary>
public static class LanguageTwins
{
    /// <summary>The clip to play for <paramref name="clip"/> in the engine's language shown now.</summary>
    public static AudioClip For(GameEngine engine, AudioClip clip)
    {
        var language = engine.Languages.Current;
        if (language == Languages.English || clip.Path == null) return clip;
        var twin = Path.ChangeExtension(clip.Path, null) + "." + language + Path.GetExtension(clip.Path);
        if (!File.Exists(twin)) return clip;
        try
        {
            return engine.Content.GetOrCreate("language twin:" + twin, () => AudioClip.FromFile(twin));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"{twin} cannot be played ({e.Message}); the English voice plays instead");
            return clip;
        }
    }
}
