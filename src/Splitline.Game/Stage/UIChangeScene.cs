using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The world switch on demand (chapter-2 levels): on <see cref="EventName.OnChangeScene"/> it moves the character into
/// the other world, moves the camera on whose side of the split line the character stood there too, gives each sky
/// the world its camera now shows, announces the camera-move code and plays the switch sound. With
/// <see cref="isChapther3"/> set it also swaps the two cameras (and their skies) between the worlds when the
/// chapter-3 window wraps around.
/// </summary>
public class UIChangeScene : Component
{
    private Camera? mainCamera;
    /// <summary>Also swap the cameras on <see cref="EventName.OnChangeCamera"/>.</summary>
    public bool isChapther3;
    /// <summary>The second camera, whose picture the window shows.</summary>
    public Camera? sceneCamera2;
    private Vector3 mainCameraPos = TwoWorlds.CameraIn(worldA: true, 0);
    private Vector3 sceneCamera2Pos = TwoWorlds.CameraIn(worldA: false, 0);
    /// <summary>The background that changes with the main camera.</summary>
    public SpriteRenderer? Left_SceneBG;
    /// <summary>The background that changes with the second camera.</summary>
    public SpriteRenderer? Right_SceneBG;
    /// <summary>The background shown when a camera moves to world B.</summary>
    public Sprite? A_SceneSprite;
    /// <summary>The background shown when a camera moves to world A.</summary>
    public Sprite? B_SceneSprite;
    private bool canChangeScene;
    private readonly RepeatGuard lastChangeTime = new();

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on)
        .On<Transform>(EventName.OnChangeScene, ChangeScene)
        .OnIf(isChapther3, EventName.OnChangeCamera, ChangeCameraPos);

    protected override void Start()
    {
        canChangeScene = ChapterRules.OfActiveScene(Engine).SwitchesOnCommand;
        mainCamera = Engine.Scenes.MainCamera;
    }

    private void ChangeScene(Transform player)
    {
        if (!canChangeScene) return;
        if (!lastChangeTime.Accept(Time.Time)) return;

        var manager = TransitionManager.Instance
            ?? throw new InvalidOperationException("A world switch needs a TransitionManager in the level.");
        var main = MainCamera();
        var second = SecondCamera();
        var p = player.Position;
        int code;
        if (p.X < TwoWorlds.Midline)
        {
            player.Position = new Vector3(p.X + TwoWorlds.Offset, p.Y, p.Z);
            if (p.X < manager.TriggerAPos)
            {
                main.Transform.Position = TwoWorlds.CameraIn(worldA: false, main.Transform.Position.Y);
                code = 1;
            }
            else
            {
                second.Transform.Position = sceneCamera2Pos;
                code = 2;
            }
        }
        else
        {
            player.Position = new Vector3(p.X - TwoWorlds.Offset, p.Y, p.Z);
            if (p.X < manager.TriggerBPos)
            {
                main.Transform.Position = TwoWorlds.CameraIn(worldA: true, main.Transform.Position.Y);
                code = 3;
            }
            else
            {
                second.Transform.Position = mainCameraPos;
                code = 4;
            }
        }
        ArrivalGround.StandOnTop(Engine, player);
        // Each sky shows the world its camera shows, in every layout the switch can leave (swapped included).
        MatchSkies();
        EventSystem.BusOf(Engine).EmitEvent(EventName.OnChangeMoveFloor, code);
        SoundManager.Instance?.PlaySound(SE.changeScene);
    }

    private void ChangeCameraPos()
    {
        var main = MainCamera();
        var second = SecondCamera();
        var y = main.Transform.Position.Y;
        if (main.Transform.Position.X < TwoWorlds.Midline)
        {
            main.Transform.Position = TwoWorlds.CameraIn(worldA: false, y);
            second.Transform.Position = mainCameraPos;
        }
        else
        {
            main.Transform.Position = TwoWorlds.CameraIn(worldA: true, y);
            second.Transform.Position = sceneCamera2Pos;
        }
        MatchSkies();
    }

    private void MatchSkies() => Skies.Match(Left_SceneBG, Right_SceneBG, MainCamera(), SecondCamera(), A_SceneSprite, B_SceneSprite);

    private Camera MainCamera() => mainCamera ??= Engine.Scenes.MainCamera
        ?? throw new InvalidOperationException("UIChangeScene needs an enabled camera tagged \"MainCamera\".");

    private Camera SecondCamera() => sceneCamera2
        ?? throw new InvalidOperationException($"UIChangeScene on '{Name}': set 'sceneCamera2' to the level's second camera.");
}
