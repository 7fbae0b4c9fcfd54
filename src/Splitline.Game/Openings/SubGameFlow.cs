using System.Collections;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The short opening of a chapter's second level: the floors, the controls and the character are hidden, and after
/// a pause of twice <see cref="duration"/> the level fades in; 1.5 s after the fade-in starts the guide panel shows
/// with the game paused (a fade longer than that stands still, part-way, until the panel is closed).
///
/// As in <see cref="GameFlow"/>, <see cref="floorGroups"/> and <see cref="transparentFloorGroups"/> add every
/// renderer below the objects they name, <see cref="player"/> defaults to the character's renderer and
/// <see cref="guidePanel"/> to the settings panel's, the character cannot move while it is hidden, and the objects of
/// <see cref="uiObj"/> are hidden from the start until the level fades in.
/// </summary>
public class SubGameFlow : Component
{
    public List<SpriteRenderer> floors = new();
    public List<SpriteRenderer> transparentFloors = new();
    public SceneObject[] uiObj = Array.Empty<SceneObject>();
    public RawImage[] rawVideo = Array.Empty<RawImage>();
    public Image[] buttonImages = Array.Empty<Image>();
    public SceneObject? guidePanel;
    /// <summary>The character's renderer; off during the opening.</summary>
    public SpriteRenderer? player;
    /// <summary>Seconds of each fade; twice it is the pause before the fade-in.</summary>
    public float duration;
    public float transparentRatio = 0.3f;

    /// <summary>Every renderer below these objects joins <see cref="floors"/>.</summary>
    public SceneObject[] floorGroups = Array.Empty<SceneObject>();
    /// <summary>Every renderer below these objects joins <see cref="transparentFloors"/>.</summary>
    public SceneObject[] transparentFloorGroups = Array.Empty<SceneObject>();

    private SceneObject? character;
    private CharacterHold? hold;

    protected override void Awake()
    {
        if (Engine.Services.Get<LevelOpenings>().SkipsOpeningOf(SceneObject.Scene?.BuildIndex ?? -1)) Enabled = false;
        else OpeningParts.HideUntilFadeIn(uiObj);
    }

    protected override void Start()
    {
        player ??= OpeningParts.FindPlayer(Engine)?.GetComponent<SpriteRenderer>();
        character = player?.SceneObject;
        guidePanel ??= OpeningParts.FindGuidePanel(Engine);
        floors = OpeningParts.Gather(floors, floorGroups, character);
        transparentFloors = OpeningParts.Gather(transparentFloors, transparentFloorGroups, character);

        OpeningParts.ShowCharacter(character, false);
        OpeningParts.Transparent(floors);
        OpeningParts.Transparent(transparentFloors);
        foreach (var image in buttonImages.Where(i => i != null))
        {
            image.SceneObject.SetActive(true);
            image.Color = image.Color.WithAlpha(0);
        }
        hold = new CharacterHold(character);
        hold.Set(true);
        StartCoroutine(Opening());
    }

    protected override void Update() => hold?.Keep();

    private IEnumerator Opening()
    {
        yield return new WaitForSeconds(duration * 2);
        LevelFadeIn();
        yield return new WaitForSeconds(1.5f);
        hold?.Set(false);
        OpeningParts.ShowGuidePanel(Engine, guidePanel);
    }

    private void LevelFadeIn()
    {
        Tween? firstFloor = null;
        foreach (var r in floors)
        {
            var fade = r.TweenFade(1, duration);
            firstFloor ??= fade;
        }
        foreach (var r in transparentFloors) r.TweenFade(transparentRatio, duration).OnComplete(ShowCharacter);
        // With nothing fading in partly the character would stay hidden for the whole level: it comes in with the
        // floors instead (or at once, with no floors either).
        if (transparentFloors.Count == 0)
        {
            if (firstFloor != null) firstFloor.OnComplete(ShowCharacter);
            else ShowCharacter();
        }
        foreach (var obj in uiObj.Where(o => o != null)) obj.SetActive(true);
        foreach (var image in buttonImages.Where(i => i != null)) image.TweenFade(1, duration);
        OpeningParts.FadeOutVideos(rawVideo, duration);
    }

    private void ShowCharacter()
    {
        OpeningParts.ShowCharacter(character, true);
        hold?.Set(false);
    }
}
