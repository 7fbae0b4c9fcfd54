namespace Splitline.Game.Tests;

/// <summary>The rules several components share: which chapter a scene is in, what each chapter does, and the half-second damping of repeats.</summary>
public class ChapterAndGuardTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 2, 0)]
    [InlineData(5, 3, 3)]
    [InlineData(6, 3, 0)]
    [InlineData(7, 0, 0)]
    [InlineData(-1, 0, 0)] // a scene that is not in the build (a test scene, a file given by path)
    public void Each_scene_has_its_chapter_and_a_chapters_first_level_opens_it(int buildIndex, int chapter, int opens)
    {
        Assert.Equal(chapter, Chapters.Of(buildIndex));
        Assert.Equal(opens, Chapters.OpenedBy(buildIndex));
        if (opens != 0) Assert.Equal(buildIndex, Chapters.FirstLevelOf(opens));
    }

    [Theory]
    // chapter: line fixed, switch on command (and its form change), crossing changes form in the normal / the
    // swapped / the one-world layout, respawn places cameras by side, form follows world, a respawn gives the
    // checkpoint's form back
    [InlineData(0, false, false, false, false, false, false, false, false)]
    [InlineData(1, false, false, true, false, false, false, true, false)]
    [InlineData(2, true, true, false, false, false, false, false, true)]
    [InlineData(3, false, false, true, true, true, true, true, false)]
    public void Each_chapter_names_its_rules(int chapter, bool lineFixed, bool switches, bool crossNormal, bool crossSwapped,
        bool crossOneWorld, bool camerasBySide, bool formFollowsWorld, bool checkpointForm)
    {
        var rules = ChapterRules.For(chapter);
        Assert.Equal(
            (lineFixed, switches, switches, crossNormal, crossSwapped, crossOneWorld, camerasBySide, formFollowsWorld, checkpointForm, chapter),
            (rules.LineIsFixed, rules.SwitchesOnCommand, rules.SwitchChangesForm, rules.CrossingChangesForm(CameraLayout.Normal),
                rules.CrossingChangesForm(CameraLayout.Swapped), rules.CrossingChangesForm(CameraLayout.OneWorld),
                rules.RespawnPlacesCamerasBySide, rules.FormFollowsWorld, rules.RespawnKeepsCheckpointForm, rules.GuidePage));
    }

    [Theory]
    [InlineData(new[] { 0.3f }, new[] { false })]               // the game's first half second
    [InlineData(new[] { 1f, 1.4f, 1.6f }, new[] { true, false, true })]
    [InlineData(new[] { 1f, 1.5f, 2.01f }, new[] { true, false, true })] // exactly half a second later is a repeat
    [InlineData(new[] { 1f, 1.5000001f, 2.1f }, new[] { true, false, true })] // also as thirty frames of the clock add it up
    [InlineData(new[] { 1f, 1.3f, 1.6f }, new[] { true, false, true })]  // an ignored request does not restart the wait
    public void A_request_within_half_a_second_of_the_last_accepted_one_is_ignored(float[] times, bool[] accepted)
    {
        var guard = new RepeatGuard();
        Assert.Equal(accepted, times.Select(guard.Accept));
    }
}
