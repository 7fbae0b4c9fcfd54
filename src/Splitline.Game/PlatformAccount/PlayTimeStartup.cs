using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Logs the player in with the platform account and starts the platform's play-time service for minors; when the
/// service reports that the player may play (code 500) it loads the first level at once, without the fade.
///
/// Before its first frame, in this order: set up the kit (client id, token, server address, region), set up the
/// play-time service (<see cref="fang"/>), start the login (<see cref="StartAsync"/>), which nothing waits for.
/// The login resumes on the main thread when the kit answers; the service's reports arrive on the main thread
/// whenever the kit sends them, also after this component's scene is gone (the kit keeps the callback).
///
/// The two components differ only in the values they carry: <see cref="AnitiAddiction"/> the release's,
/// <see cref="AntiAddiction"/> placeholders.
/// </summary>
public abstract class PlayTimeStartup : Component
{
    // Kept from the first frame: the reports and the login's resumption may come after the scene has gone.
    private GameEngine? engine;
    private IPlatformKit? kit;

    protected abstract string ClientId { get; }
    protected abstract string ClientToken { get; }
    protected abstract string ServerUrl { get; }
    protected abstract string GameId { get; }
    protected virtual KitRegion Region => KitRegion.MainlandChina;

    /// <summary>The release's settings of this run, or null without them.</summary>
    protected ReleaseSettings? Release => Engine.Services.Get<PlatformAccountSetup>().Release;

    protected override void Start()
    {
        engine = Engine;
        kit = engine.Services.Get<PlatformAccountSetup>().Kit;
        if (kit == null)
        {
            engine.Log.Warning($"{GetType().Name} on '{Name}': this run has no platform kit, so there is no login.");
            return;
        }
        kit.Initialize(new KitOptions(ClientId, ClientToken, ServerUrl, Region));
        fang();
        _ = StartAsync();
    }

    /// <summary>Sets up the play-time service: the game id, the platform account identifies the player, no account switch.</summary>
    public void fang() => kit!.InitPlayTime(new PlayTimeOptions(GameId, UsePlatformLogin: true, ShowSwitchAccount: false), OnPlayTimeResult);

    /// <summary>The login: log in, log the user, start the play-time service for the user's object id. Never retried.</summary>
    public async Task StartAsync()
    {
        var log = engine!.Log;
        try
        {
            var user = await kit!.LoginWithPlatformAccountAsync();
            log.Info($"login sucess:{user.TextForm}");
            kit.StartPlayTime(user.ObjectId);
        }
        catch (KitException e)
        {
            log.Info($"encounter exception:{e.Code} message:{e.Message}");
            if (e.Code == KitException.CancelledBinding) log.Info("登录取消");
        }
        catch (Exception)
        {
            // Errors that are not the kit's own end the login without a line: the player simply stays where they are.
        }
    }

    private void OnPlayTimeResult(int code, string message)
    {
        var e = engine!;
        // The kit must call back on the main thread; one that does not still must not load a scene from its own.
        e.MainThread.RunOrPost(() =>
        {
            e.Log.Info($"code: {code} error Message: {message}");
            if (code != PlayTimeCode.Allowed) return;
            // Straight into the first level, without the fade; its music comes in as it does on every way there.
            SoundManager.Instance?.PlayMusic(BGM.Chapter1_1);
            e.Scenes.LoadScene(1);
        });
    }
}
