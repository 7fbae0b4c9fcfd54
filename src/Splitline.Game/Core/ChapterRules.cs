using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// What the three chapters do differently, each rule named once: components ask the rule, never the chapter's
/// number. Chapter 1: the player drags the split line and a crossing of it changes the form. Chapter 2: the line is
/// fixed in the middle and the player switches worlds on command, which changes the form. Chapter 3: the line sweeps
/// by itself, its wrap swaps the cameras' worlds, and a crossing changes the form in either layout. Outside the
/// chapters (the title, test scenes) none of the chapter rules applies.
/// </summary>
public readonly record struct ChapterRules
{
    private ChapterRules(int chapter) => Chapter = chapter;

    /// <summary>The rules of a chapter (1 to 3; 0 outside the chapters).</summary>
    public static ChapterRules For(int chapter) => new(chapter);

    /// <summary>The rules of the running scene's chapter.</summary>
    public static ChapterRules OfActiveScene(GameEngine engine) => For(Chapters.OfActiveScene(engine));

    /// <summary>The chapter, 0 outside the chapters.</summary>
    public int Chapter { get; }

    /// <summary>The split line stays in the middle of both worlds (x 0 and 80) and cannot be moved: chapter 2.</summary>
    public bool LineIsFixed => Chapter == 2;

    /// <summary>The switch-worlds key or button moves the character to the other world: chapter 2.</summary>
    public bool SwitchesOnCommand => Chapter == 2;

    /// <summary>A switch on command also changes the character's form: chapter 2.</summary>
    public bool SwitchChangesForm => Chapter == 2;

    /// <summary>
    /// Whether walking through the split line changes the form in a camera layout: in the normal layout (main
    /// camera on world A) in chapters 1 and 3, in any other layout in chapter 3 only.
    /// </summary>
    public bool CrossingChangesForm(CameraLayout layout) =>
        layout == CameraLayout.Normal ? Chapter is 1 or 3 : Chapter == 3;

    /// <summary>
    /// A respawn puts the main camera in the checkpoint's world and the second in the other (rather than back where
    /// they were at the checkpoint): chapter 3, whose sweeping line starts again at the right edge, so the whole
    /// screen shows the main camera's world.
    /// </summary>
    public bool RespawnPlacesCamerasBySide => Chapter == 3;

    /// <summary>
    /// Each world has its form (every crossing changes world and form together), so a respawn gives the character
    /// the form of the world it is put in: chapters 1 and 3; outside the chapters crossings keep the form.
    /// </summary>
    public bool FormFollowsWorld => Chapter is 1 or 3;

    /// <summary>
    /// The form is the player's own (the switch key changes it, walking through the line keeps it), so a respawn
    /// gives back the form the character had when it left the checkpoint: chapter 2.
    /// </summary>
    public bool RespawnKeepsCheckpointForm => Chapter == 2;

    /// <summary>The page of the guide panel that explains this chapter (page 0, the general one, outside them).</summary>
    public int GuidePage => Chapter;
}
