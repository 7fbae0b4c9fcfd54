using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>Every component takes off the bus what it put on it: on disable, and when its level goes.</summary>
public class BusListenersTests
{
    private static Dictionary<EventName, int> Counts(EventSystem bus) =>
        bus.eventDic.Where(e => e.Value.Count > 0).ToDictionary(e => e.Key, e => e.Value.Count);

    /// <summary>The levels built so far (a placeholder scene holds only its bus).</summary>
    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (var i = 1; i <= 6; i++)
            if (File.ReadAllText(Path.Combine(GameTest.ContentRoot, $"scenes/level-{i}.json")).Contains("\"prefab\"")) levels.Add(i);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_switched_off_and_on_listens_as_before_and_once_it_is_gone_nothing_of_it_listens(int level)
    {
        using var engine = GameTest.Create();
        engine.Scenes.LoadNow(level);
        engine.Frames(30);
        var bus = EventSystem.Instance!;
        var playing = Counts(bus);
        Assert.NotEmpty(playing);

        var roots = engine.Scenes.ActiveScene.RootObjects.Where(r => r.GetComponentInChildren<EventSystem>(includeInactive: true) == null && r.ActiveSelf).ToList();
        foreach (var root in roots) root.SetActive(false);
        // Moving floors keep following the view while hidden: they are the only ones to stay until destroyed.
        Assert.Equal(new[] { EventName.OnChangeMoveFloor }.Intersect(playing.Keys), Counts(bus).Keys);
        foreach (var root in roots) root.SetActive(true);
        Assert.Equal(playing, Counts(bus));

        engine.LoadJson("""{ "objects": [] }""", 0);
        engine.Frames(2);
        Assert.Same(bus, EventSystem.Instance);
        Assert.Empty(Counts(bus));
    }
}
