using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The title screen's level select: each time the panel is shown it reads the stored progress and lets the player
/// press exactly the buttons of the levels reached so far (the others show a lock); a level button loads its level
/// through the fade, and the chapter tabs page between one set of level buttons per chapter, the open chapter's tab
/// marked as selected. A finished level (its door passed) shows a completion mark, and its best time once it has one.
/// </summary>
public class UILevelSelectPanel : Component
{
    /// <summary>The level buttons in level order: button i stands for the level at build index i + 1.</summary>
    public Button[] levelButton = Array.Empty<Button>();
    /// <summary>The progress read when the panel was last shown: the highest build index the player may start.</summary>
    public int unLockedLevelIndex;
    /// <summary>One page of level buttons per chapter.</summary>
    public SceneObject[] chapterPanel = Array.Empty<SceneObject>();

    /// <summary>Lock i is shown while level button i cannot be pressed.</summary>
    public SceneObject[] locks = Array.Empty<SceneObject>();
    /// <summary>Mark i is shown while chapter page i is the one open (the selected tab).</summary>
    public SceneObject[] tabMarks = Array.Empty<SceneObject>();
    /// <summary>Text i shows the best time of level i + 1 (empty without one).</summary>
    public Text[] bestTimes = Array.Empty<Text>();
    /// <summary>Mark i is shown once level i + 1 has been finished.</summary>
    public SceneObject[] doneMarks = Array.Empty<SceneObject>();

    protected override void OnEnable()
    {
        unLockedLevelIndex = Door.StoredProgress(Engine.Store);
        for (var i = 0; i < levelButton.Length; i++)
        {
            var open = i < unLockedLevelIndex;
            levelButton[i].Interactable = open;
            if (i < locks.Length) locks[i]?.SetActive(!open);
            // Finished: the progress has moved past it. A level finished only at an assisted speed has its mark and no time.
            var level = i + 1;
            if (i < doneMarks.Length) doneMarks[i]?.SetActive(level < unLockedLevelIndex || BestTimes.Level(Engine.Store, level) != null);
            if (i < bestTimes.Length && bestTimes[i] != null) bestTimes[i].Value = RunTexts.LevelSelectBest(BestTimes.Level(Engine.Store, level));
        }
        MarkTabs();
    }

    /// <summary>Loads the level with this build index, changing the music to its own.</summary>
    public void LoadLevel(int index) => SceneFadeManager.Required(this).ChangeScene(index, false);

    /// <summary>Shows the page of one chapter (from 0) and hides the others.</summary>
    public void ChapterSelect(int index)
    {
        for (var i = 0; i < chapterPanel.Length; i++)
            chapterPanel[i].SetActive(i == index);
        MarkTabs();
    }

    private void MarkTabs()
    {
        for (var i = 0; i < tabMarks.Length; i++)
            tabMarks[i]?.SetActive(i < chapterPanel.Length && chapterPanel[i] != null && chapterPanel[i].ActiveSelf);
    }
}
