using System.Collections;
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The long opening of a chapter's first level. The floors, the controls and the character are hidden at first;
/// after a short pause a card naming the chapter (this object's canvas group) fades in, stays and fades out, the
/// main camera zooms and moves to its play position, and the level fades in. It ends paused on the guide panel,
/// which the settings panel's <see cref="UISettingPanel.CloseGuidePanel"/> closes.
///
/// Beyond the renderers listed one by one, <see cref="floorGroups"/> and <see cref="transparentFloorGroups"/> fade
/// in every renderer below the objects they name; <see cref="openingSize"/> and <see cref="openingFocus"/> place
/// the camera where its move starts. Unset, <see cref="player"/> is the object tagged "Player" and
/// <see cref="guidePanel"/> the settings panel's. The character cannot move while it is hidden, and the objects of
/// <see cref="uiObj"/> are hidden from the start (before anything of theirs runs) until the level fades in.
/// </summary>
public class GameFlow : Component
{
    private CanvasGroup? canvasGroup;
    /// <summary>The character; its renderer is switched on when the camera has arrived.</summary>
    public SceneObject? player;
    /// <summary>Activated as the level fades in (the window handle and the like).</summary>
    public SceneObject[] uiObj = Array.Empty<SceneObject>();
    /// <summary>Replaced by the main camera before the first frame.</summary>
    public Camera? mainCamera;
    public SceneObject? guidePanel;
    /// <summary>Video surfaces shown during the opening; faded out and deactivated as the level fades in.</summary>
    public RawImage[] rawVideo = Array.Empty<RawImage>();
    /// <summary>Seconds the card stays fully shown; half of it is the pause before the card.</summary>
    public float canvasDuration;
    /// <summary>The card's fade rate, in opacity per second.</summary>
    public float scaler;
    /// <summary>Renderers that fade from invisible to fully opaque.</summary>
    public List<SpriteRenderer> floors = new();
    /// <summary>Renderers that fade from invisible to <see cref="transparentRatio"/>.</summary>
    public List<SpriteRenderer> transparentFloors = new();
    public Image[] buttonImages = Array.Empty<Image>();
    /// <summary>Seconds of each fade of the level fade-in.</summary>
    public float duration;
    public float transparentRatio = 0.3f;
    /// <summary>Seconds of the camera's zoom and move.</summary>
    public float cameraMoveDuration;

    /// <summary>Every renderer below these objects joins <see cref="floors"/>.</summary>
    public SceneObject[] floorGroups = Array.Empty<SceneObject>();
    /// <summary>Every renderer below these objects joins <see cref="transparentFloors"/>.</summary>
    public SceneObject[] transparentFloorGroups = Array.Empty<SceneObject>();
    /// <summary>The camera's size (as authored for a 16:9 screen) where its move starts; 0 leaves it as the level has it.</summary>
    public float openingSize;
    /// <summary>Where the camera's move starts (its x and y); unset leaves it as the level has it.</summary>
    public Transform? openingFocus;

    /// <summary>Half the view's width on every screen once the camera has arrived, in world units.</summary>
    public const float PlayHalfWidth = 21.333334f;

    private CharacterHold? hold;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (Engine.Services.Get<LevelOpenings>().SkipsOpeningOf(SceneObject.Scene?.BuildIndex ?? -1))
        {
            Enabled = false;
            return;
        }
        OpeningParts.HideUntilFadeIn(uiObj);
        // Before any component's first frame, so the camera's own fitting to the screen applies to this size.
        if (openingSize > 0 && (Engine.Scenes.MainCamera ?? Engine.Scenes.FindWithTag("MainCamera")?.GetComponent<Camera>()) is { } cam)
            cam.OrthographicSize = openingSize;
    }

    protected override void Start()
    {
        mainCamera = Engine.Scenes.MainCamera;
        player ??= OpeningParts.FindPlayer(Engine);
        guidePanel ??= OpeningParts.FindGuidePanel(Engine);
        floors = OpeningParts.Gather(floors, floorGroups, player);
        transparentFloors = OpeningParts.Gather(transparentFloors, transparentFloorGroups, player);
        if (openingFocus != null && mainCamera != null)
            mainCamera.Transform.Position = TwoWorlds.CameraAt(openingFocus.Position.X, openingFocus.Position.Y);

        OpeningParts.Transparent(floors);
        OpeningParts.Transparent(transparentFloors);
        foreach (var image in buttonImages.Where(i => i != null)) image.Color = image.Color.WithAlpha(0);
        OpeningParts.ShowCharacter(player, false);
        hold = new CharacterHold(player);
        hold.Set(true);
        // The card and the camera's move play with no pointer over them; it comes back with the level.
        Engine.Ui.Cursor.Cover(this);
        StartCoroutine(Opening());
    }

    protected override void OnDisable() => Engine.Ui.Cursor.Uncover(this);

    protected override void Update() => hold?.Keep();

    private IEnumerator Opening()
    {
        yield return new WaitForSeconds(canvasDuration * 0.5f);
        yield return Fade(1);
        yield return new WaitForSeconds(canvasDuration);
        yield return Fade(0);
        if (mainCamera != null)
        {
            var size = PlayHalfWidth * Engine.Screen.Height / Engine.Screen.Width;
            mainCamera.TweenOrthoSize(size, cameraMoveDuration).SetEase(Ease.OutCubic);
            mainCamera.Transform.TweenMove(TwoWorlds.CameraIn(worldA: true, 0), cameraMoveDuration).SetEase(Ease.OutCubic);
        }
        yield return new WaitForSeconds(cameraMoveDuration);
        OpeningParts.ShowCharacter(player, true);
        hold?.Set(false);
        LevelFadeIn();
    }

    /// <summary>The card's opacity to <paramref name="amount"/> (0 or 1) at <see cref="scaler"/> per second; it blocks the pointer meanwhile.</summary>
    public IEnumerator Fade(int amount)
    {
        var card = Card;
        card.BlocksRaycasts = true;
        while (card.Alpha != amount)
        {
            if (amount == 0) card.Alpha -= Time.DeltaTime * scaler;
            else if (amount == 1) card.Alpha += Time.DeltaTime * scaler;
            else break;
            yield return null;
        }
        card.BlocksRaycasts = false;
    }

    private void LevelFadeIn()
    {
        Engine.Ui.Cursor.Uncover(this);
        foreach (var r in transparentFloors) r.TweenFade(transparentRatio, duration);
        foreach (var obj in uiObj.Where(o => o != null)) obj.SetActive(true);
        OpeningParts.FadeOutVideos(rawVideo, duration);
        foreach (var image in buttonImages.Where(i => i != null))
        {
            image.SceneObject.SetActive(true);
            image.TweenFade(1, duration);
        }
        // Each floor's fade ends at the same moment; the guide panel and the pause come with every one of them.
        foreach (var r in floors) r.TweenFade(1, duration).OnComplete(() => OpeningParts.ShowGuidePanel(Engine, guidePanel));
    }

    private CanvasGroup Card => canvasGroup ?? throw new InvalidOperationException(
        $"GameFlow on '{Name}' needs a CanvasGroup on its own object: the card naming the chapter.");
}
