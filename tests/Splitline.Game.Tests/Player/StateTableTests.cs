using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>A character whose state table cannot start it is refused with its scene, not found out by a frame that throws.</summary>
public class StateTableTests
{
    [Theory]
    [InlineData("[]", "needs a state of the role Idle")]
    [InlineData("[\"data/states/run.json\", \"data/states/fall.json\"]", "needs a state of the role Idle")]
    [InlineData("[\"data/states/idle.json\", \"data/states/touch/idle.json\"]", "two states play the role Idle")]
    public void A_table_without_its_first_state_or_with_a_role_twice_is_a_data_error(string states, string expected)
    {
        using var engine = GameTest.Create();
        var json = $$"""
            { "objects": [ { "prefab": "prefabs/player.json", "components": [ { "type": "PlayerStateMachine", "states": {{states}} } ] } ] }
            """;
        var e = Assert.Throws<SceneDataException>(() => engine.LoadJson(json, name: "scenes/t.json"));
        Assert.Contains("field 'PlayerStateMachine.states'", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
