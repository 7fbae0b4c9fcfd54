using System.Collections;
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Remembers the last checkpoint the character walked out of, with where both cameras stood then, and runs the
/// respawn on a death: the screen goes black, cameras and the two backgrounds go back as they were at the
/// checkpoint, the character is put on it, and 2 seconds later the screen clears and
/// <see cref="EventName.OnSceneFadeEnd"/> gives control back. A level without checkpoint respawn
/// (<see cref="isC3"/> false) also reloads itself behind the overlay.
/// </summary>
public class RegenerationManager : SingleInstance<RegenerationManager>
{
    /// <summary>The level's manager: the last one created wins; none once it is destroyed with its level.</summary>
    public static RegenerationManager? Instance => Live;

    private Transform? RegenerationPoint;
    private Camera? mainCam;
    /// <summary>The second camera, which shows the other world in the window.</summary>
    public Camera? scene2Cam;
    private Vector3 mainCamPoint;
    private Vector3 scene2CamPoint;
    /// <summary>The background that changes with the main camera; may be empty.</summary>
    public SpriteRenderer? Left_SceneBG;
    /// <summary>The background that changes with the second camera; may be empty.</summary>
    public SpriteRenderer? Right_SceneBG;
    /// <summary>Shown when a camera looks at world B.</summary>
    public Sprite? A_SceneSprite;
    /// <summary>Shown when a camera looks at world A.</summary>
    public Sprite? B_SceneSprite;
    /// <summary>
    /// Level data, named for the chapter that first used it but meaning, in every chapter: true, a death respawns
    /// the character at the last checkpoint without reloading the level (all six levels set it); false, the level
    /// also reloads itself from the start behind the black overlay. No chapter rule reads it.
    /// </summary>
    public bool isC3;

    // Where the character stood when the level began: the respawn point until a checkpoint is recorded.
    private Vector3? levelStartPoint;
    // The form the character began the level in, and in which world: where every crossing changes world and form
    // together (chapters 1 and 3), this pairs a form with each world.
    private PlayerForm? startForm;
    private bool startedInWorldA;
    // The form the character had as it left the last checkpoint: chapter 2 gives it back on a respawn.
    private PlayerForm? checkpointForm;
    // Where the dragged line stood as the checkpoint was left (a share of the screen's width; the level starts with
    // it in the middle): a respawn puts it back with the cameras, so the character appears in the half that shows
    // its world, as it did there.
    private float lineShare = 0.5f;

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on) => BusListeners.Apply(Engine, on)
        .On<Transform>(EventName.OnRegenerationPointRef, RecordRegenerationPoint)
        .On<Transform>(EventName.OnPlayerDie, Regeneration);

    protected override void Start()
    {
        mainCam = Engine.Scenes.MainCamera;
        var player = FindPlayer();
        if (player?.SceneObject.GetComponent<PlayerController>() is { } body)
        {
            startForm = body.Form;
            startedInWorldA = TwoWorlds.IsWorldA(player.Position.X);
        }
        if (RegenerationPoint != null) return;
        // A death before the first checkpoint sends the character, and the cameras, back to where the level began.
        levelStartPoint = player?.Position;
        if (mainCam != null) mainCamPoint = mainCam.Transform.Position;
        if (scene2Cam != null) scene2CamPoint = scene2Cam.Transform.Position;
    }

    /// <summary>This checkpoint becomes the respawn point, with both cameras as they stand now.</summary>
    public void RecordRegenerationPoint(Transform newRecord)
    {
        RegenerationPoint = newRecord;
        checkpointForm = FindPlayer()?.SceneObject.GetComponent<PlayerController>()?.Form;
        if (Engine.Scenes.FindObjectOfType<DragHandler>() is { } line && Engine.Screen.Width > 0)
            lineShare = line.GetHandlerScreenPoint.X / Engine.Screen.Width;
        // A checkpoint left in the level's first physics step comes before the manager's first frame.
        mainCam ??= Engine.Scenes.MainCamera;
        if (mainCam != null) mainCamPoint = mainCam.Transform.Position;
        if (scene2Cam != null) scene2CamPoint = scene2Cam.Transform.Position;
    }

    /// <summary>The respawn, started by a death.</summary>
    public void Regeneration(Transform playerPos)
    {
        var fade = SceneFadeManager.Required(this);
        if (!isC3) fade.ChangeScene(Engine.Scenes.ActiveScene.BuildIndex, true);
        fade.RegenarationFadeWithTween(0, 1, () => MoveCam(playerPos));
    }

    private void MoveCam(Transform playerPos)
    {
        // The overlay outlives the level: a reload may have replaced this manager before the screen went black.
        if (IsDestroyed || !IsActiveAndEnabled) return;
        var respawn = RegenerationPoint != null ? RegenerationPoint.Position : levelStartPoint;
        // Where the line starts again at the right edge after a respawn, the whole screen shows the main camera's
        // world: it must be the checkpoint's, whatever the cameras were when the checkpoint was left.
        if (ChapterRules.OfActiveScene(Engine).RespawnPlacesCamerasBySide) PlaceCamerasBySide(respawn);
        else
        {
            RestoreCameras();
            if (Engine.Scenes.FindObjectOfType<DragHandler>() is { } line) PlaceLine(line, respawn);
            if (ChapterRules.OfActiveScene(Engine).LineIsFixed && respawn is { } at) ShowHalfOf(at);
        }

        if (respawn is { } point)
        {
            playerPos.Position = point;
            // Falls are measured from the respawn point: the height before the death would kill again on landing.
            if (LandManager.instance is { } land) land.lastJumpPoint = point;
            PlaceForm(playerPos, point);
        }
        // The sweeping line starts again at the right edge: there now, while the screen is black.
        if (ChapterRules.OfActiveScene(Engine).RespawnPlacesCamerasBySide) Engine.Scenes.FindObjectOfType<C3DragHandler>()?.BackToTheRightEdge();
        StartCoroutine(WaitForDieBlack());
    }

    /// <summary>
    /// The character takes its form for the respawn, quietly and at once in all three keepers of the form: where
    /// each world has its form, the form of the world it is put in, as a crossing there would have left it; where
    /// the form is the player's own, the form it had as it left the checkpoint (or began the level). Outside the
    /// chapters crossings keep the form, so the respawn does too.
    /// </summary>
    private void PlaceForm(Transform player, Vector3 point)
    {
        if (startForm is not { } form || player.SceneObject.GetComponent<PlayerController>() is not { } body) return;
        var rules = ChapterRules.OfActiveScene(Engine);
        if (rules.RespawnKeepsCheckpointForm)
        {
            body.TakeForm(RegenerationPoint != null ? checkpointForm ?? form : form);
            return;
        }
        if (!rules.FormFollowsWorld) return;
        var other = form == PlayerForm.Normal ? PlayerForm.Cat : PlayerForm.Normal;
        body.TakeForm(TwoWorlds.IsWorldA(point.X) == startedInWorldA ? form : other);
    }

    /// <summary>
    /// The dragged line back where it stood as the checkpoint was left; where that leaves the respawn point in the
    /// half that shows the other world (the checkpoint was left by a crossing), the line goes three units past the
    /// point on the side that keeps it in its own world's half.
    /// </summary>
    private void PlaceLine(DragHandler line, Vector3? respawn)
    {
        line.PutLineAt(lineShare * Engine.Screen.Width);
        if (respawn is not { } point || mainCam == null) return;
        var mainShowsIt = TwoWorlds.IsWorldA(mainCam.Transform.Position.X) == TwoWorlds.IsWorldA(point.X);
        // The same place in the main camera's world lies at the same screen x in both pictures.
        var x = mainCam.WorldToScreenPoint(point with { X = mainShowsIt ? point.X : TwoWorlds.OtherWorldX(point.X) }).X;
        var unit = Engine.Screen.Width / (2 * TwoWorlds.HalfViewWidth);
        var at = line.GetHandlerScreenPoint.X;
        if (mainShowsIt && at < x + unit) line.PutLineAt(x + 3 * unit);
        else if (!mainShowsIt && at > x - unit) line.PutLineAt(x - 3 * unit);
    }

    /// <summary>
    /// Where the line stays in the middle (chapter 2): the camera of the respawn point's half goes to the point's
    /// world if it shows the other one (the checkpoint was left by a switch, and the cameras noted then show the
    /// world switched to), as a switch there would move it, floors following its code.
    /// </summary>
    private void ShowHalfOf(Vector3 point)
    {
        var inA = TwoWorlds.IsWorldA(point.X);
        var local = inA ? point.X : point.X - TwoWorlds.Offset;
        var camera = local < 0 ? mainCam : scene2Cam;
        if (camera == null || TwoWorlds.IsWorldA(camera.Transform.Position.X) == inA) return;
        camera.Transform.Position = TwoWorlds.CameraIn(inA, camera.Transform.Position.Y);
        var code = camera == mainCam ? (inA ? 3 : 1) : (inA ? 4 : 2);
        EventSystem.BusOf(Engine).EmitEvent(EventName.OnChangeMoveFloor, code);
        Skies.Match(Left_SceneBG, Right_SceneBG, mainCam, scene2Cam, A_SceneSprite, B_SceneSprite);
    }

    /// <summary>The main camera on the checkpoint's side, the second on the other, both at the main camera's height (<see cref="ChapterRules.RespawnPlacesCamerasBySide"/>).</summary>
    private void PlaceCamerasBySide(Vector3? respawn)
    {
        if (mainCam == null) return;
        var y = mainCam.Transform.Position.Y;
        var inA = TwoWorlds.IsWorldA(respawn?.X ?? 0);
        mainCam.Transform.Position = TwoWorlds.CameraIn(inA, y);
        if (scene2Cam != null) scene2Cam.Transform.Position = TwoWorlds.CameraIn(!inA, y);
        // The skies travel with their cameras: a camera placed in the other world takes that world's sky.
        Skies.Match(Left_SceneBG, Right_SceneBG, mainCam, scene2Cam, A_SceneSprite, B_SceneSprite);
    }

    private void RestoreCameras()
    {
        if (mainCam != null)
        {
            var now = mainCam.Transform.Position;
            if (mainCamPoint.X < 40 && now.X > 40)
            {
                mainCam.Transform.Position = TwoWorlds.CameraIn(worldA: true, now.Y);
                if (Left_SceneBG != null) Left_SceneBG.Sprite = B_SceneSprite;
                EventSystem.BusOf(Engine).EmitEvent(EventName.OnChangeMoveFloor, 3);
            }
            else if (mainCamPoint.X >= 40 && now.X < 40)
            {
                mainCam.Transform.Position = TwoWorlds.CameraIn(worldA: false, now.Y);
                if (Left_SceneBG != null) Left_SceneBG.Sprite = A_SceneSprite;
                EventSystem.BusOf(Engine).EmitEvent(EventName.OnChangeMoveFloor, 1);
            }
        }
        if (scene2Cam == null) return;
        var x = scene2Cam.Transform.Position.X;
        if (scene2CamPoint.X < 40 && x > 40) EventSystem.BusOf(Engine).EmitEvent(EventName.OnChangeMoveFloor, 4);
        else if (scene2CamPoint.X > 40 && x < 40) EventSystem.BusOf(Engine).EmitEvent(EventName.OnChangeMoveFloor, 2);
        scene2Cam.Transform.Position = scene2CamPoint;
        if (Right_SceneBG != null) Right_SceneBG.Sprite = scene2Cam.Transform.Position.X < 40 ? B_SceneSprite : A_SceneSprite;
    }

    private IEnumerator WaitForDieBlack()
    {
        yield return new WaitForSeconds(2);
        SceneFadeManager.Required(this).RegenarationFadeWithTween(1, 0, () => EventSystem.BusOf(Engine).EmitEvent(EventName.OnSceneFadeEnd));
    }

    private Transform? FindPlayer() => Engine.Scenes.FindWithTag("Player")?.Transform;
}
