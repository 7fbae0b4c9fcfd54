namespace Splitline.Game;

/// <summary>
/// What the game asks of the distribution platform's software kit, and nothing more: set it up, set up its
/// play-time service for minors, log in with the platform account, start the service for a user. An adapter to a
/// real kit is one class implementing this; <see cref="StandInKit"/> is ours for playing and testing without one.
///
/// Threading: every method is called on the engine's main thread. <see cref="LoginWithPlatformAccountAsync"/> may
/// complete on any thread (the caller resumes through the engine's main-thread queue), but the play-time result
/// callback must be called on the main thread, because it may load a scene.
/// </summary>
public interface IPlatformKit
{
    /// <summary>Sets the kit up for this application.</summary>
    void Initialize(KitOptions options);

    /// <summary>Sets up the play-time service; <paramref name="onResult"/> receives each of its reports (code, message).</summary>
    void InitPlayTime(PlayTimeOptions options, Action<int, string> onResult);

    /// <summary>Logs in with the platform account, asking for no extra permissions. Fails with <see cref="KitException"/>.</summary>
    Task<IPlatformUser> LoginWithPlatformAccountAsync();

    /// <summary>Starts the play-time service for the user with this id (the user's object id).</summary>
    void StartPlayTime(string userId);
}

/// <summary>A logged-in platform user.</summary>
public interface IPlatformUser
{
    /// <summary>The user's text form, as the kit writes it (for the log).</summary>
    string TextForm { get; }

    /// <summary>The user's key in the platform's cloud object store.</summary>
    string ObjectId { get; }
}

/// <summary>The kit's service regions.</summary>
public enum KitRegion
{
    MainlandChina,
    International,
}
