using System.Globalization;
using System.Numerics;
using Splitline.Engine;
using Splitline.Game;

namespace Splitline.Testing;

/// <summary>
/// Small level scenes in JSON: the bus and the sound manager, the pieces under test, and a stand-in for the
/// character: a 1 x 2 dynamic box tagged "Player" on the Player layer, without friction.
/// </summary>
internal static class LevelScene
{
    public const string Bus = """{ "name": "EventSystem", "components": [ { "type": "EventSystem" } ] }""";
    public const string Sound = """{ "prefab": "prefabs/sound-manager.json" }""";
    public const string Fade = """{ "prefab": "prefabs/scene-fade-manager.json" }""";

    public static string Scene(params string[] objects) => $$"""{ "objects": [ {{Bus}}, {{Sound}}, {{string.Join(", ", objects)}} ] }""";

    /// <summary>The stand-in character; with gravity 0 it floats and keeps the velocity a test gives it.</summary>
    public static string Player(float x, float y, float gravityScale = 0, string extra = "") =>
        $$"""{ "name": "Player", "tag": "Player", "layer": "Player", "position": [{{F(x)}}, {{F(y)}}], "components": [ { "type": "Rigidbody2D", "gravityScale": {{F(gravityScale)}} }, { "type": "BoxCollider2D", "size": [1, 2], "friction": 0 }{{extra}} ] }""";

    /// <summary>A piece from its prefab at a position, with extra fields for its component.</summary>
    public static string Piece(string prefab, string name, float x, float y, string component = "", string fields = "") =>
        $$"""{ "prefab": "prefabs/{{prefab}}.json", "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}]{{(component == "" ? "" : $$""", "components": [ { "type": "{{component}}"{{(fields == "" ? "" : ", " + fields)}} } ]""")}} }""";

    /// <summary>A static ground box on the Ground layer.</summary>
    public static string Ground(string name, float x, float y, float width, float height = 1) =>
        $$"""{ "name": "{{name}}", "layer": "Ground", "position": [{{F(x)}}, {{F(y)}}], "components": [ { "type": "BoxCollider2D", "size": [{{F(width)}}, {{F(height)}}] } ] }""";

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static SceneObject Obj(this GameEngine engine, string path) =>
        engine.Scenes.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in the scene");

    public static Rigidbody2D Body(this GameEngine engine) => engine.Obj("Player").GetComponent<Rigidbody2D>()!;

    public static Vector3 Pos(this GameEngine engine, string path) => engine.Obj(path).Transform.Position;

    /// <summary>Runs frames for a stretch of game time (60 frames a second).</summary>
    public static void Seconds(this GameEngine engine, float seconds) => engine.Frames((int)MathF.Round(seconds * 60));

    /// <summary>Every emit of an event on the bus from now on, as (frame, argument).</summary>
    public static List<(int Frame, T Value)> Record<T>(this GameEngine engine, EventName name)
    {
        var list = new List<(int, T)>();
        EventSystem.Instance!.AddEventListener<T>(name, v => list.Add((engine.Time.FrameCount, v)));
        return list;
    }

    public static List<int> RecordFrames(this GameEngine engine, EventName name)
    {
        var list = new List<int>();
        EventSystem.Instance!.AddEventListener(name, () => list.Add(engine.Time.FrameCount));
        return list;
    }
}
