/*
 * Presses K in a player world built for a given build index and checks which events come out. The
 * index decides the chapter held by the player's states: 3 and 4 count as chapter 2, where K emits
 * OnChangeStyle after OnChangeScene. The world is settled first, and events are cleared or
 * filtered so that those from settling do not count.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>K asks for the other world in every state; in chapter 2 it changes the form as well.</summary>
public class ChangeSceneKeyTests
{
    private static PlayerWorld AtBuildIndex(int buildIndex)
    {
        var json = File.ReadAllText(Path.Combine(GameTest.ContentRoot, PlayerWorld.TestScene));
        return PlayerWorld.FromJson(json, buildIndex).Settle(40);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(-1, false)]
    public void K_emits_change_scene_and_in_chapter_two_change_style_in_the_same_frame(int buildIndex, bool style)
    {
        using var w = AtBuildIndex(buildIndex);
        w.ClearEvents();
        w.Keys.Press(KeyCode.K);
        w.Frames(1);
        var expected = style ? new[] { "OnChangeScene", "OnChangeStyle" } : new[] { "OnChangeScene" };
        Assert.Equal(expected, w.Events.Select(e => e.Event.Name));
        Assert.All(w.Events, e => Assert.Equal(w.Frame, e.Frame));
        Assert.Equal("Player", w.Events[0].Event.Arg);
        w.Frames(5);
        // K is still held during these five frames, so the unchanged count shows that holding it
        // does not repeat the request.
        Assert.Equal(expected.Length, w.Events.Count); // once per press
    }

    [Fact]
    public void K_works_in_the_air_too()
    {
        using var w = AtBuildIndex(4);
        w.Keys.Press(KeyCode.Space);
        w.Frames(10);
        // Makes sure the character really is in a jump before K is pressed.
        Assert.Equal("PlayerState_JumpUp", w.State);
        w.ClearEvents();
        w.Keys.Press(KeyCode.K);
        w.Frames(1);
        Assert.Equal(new[] { "OnChangeScene", "OnChangeStyle" }, w.Events.Select(e => e.Event.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Outside_the_chapters_a_state_keeps_the_chapter_it_had(int buildIndex)
    {
        using var w = AtBuildIndex(buildIndex);
        var idle = w.Machine.states.OfType<PlayerState_Idle>().Single();
        // Neither 0 nor 7 belongs to a chapter, so the state keeps its initial 0 and K asks for
        // the scene change alone.
        Assert.Equal(0, idle.chapterIndex);
        w.Keys.Press(KeyCode.K);
        w.Frames(1);
        // The events were not cleared here, so the name filter leaves out those from settling.
        Assert.Equal(new[] { "OnChangeScene" }, w.Events.Where(e => e.Event.Name.StartsWith("OnChange")).Select(e => e.Event.Name));
    }
}
