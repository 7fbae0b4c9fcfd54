using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splitline.Bench;

/// <summary>
/// A level with more work in it: every block of the level file (floors, walls, ceilings) copied a number of times
/// beside itself, each copy <see cref="Drop"/> units further below the level, where no camera looks and nothing
/// walks, so the play and the picture stay as they are while the engine carries several times the bodies,
/// colliders and sprites. Written as a scene file of its own that takes everything it names from the content.
/// </summary>
internal static class ScaledLevel
{
    public const float Drop = 200;

    /// <summary>Writes the level with <paramref name="factor"/> times its blocks; returns the file and the level's own block count.</summary>
    public static (string File, int Blocks) Write(string sceneFile, int factor, string folder)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var root = JsonNode.Parse(File.ReadAllText(sceneFile), documentOptions: options)!.AsObject();
        root.Remove("$schema");
        var blocks = 0;
        if (root["objects"] is JsonArray objects) blocks = Copy(objects, factor);
        var file = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(sceneFile)}-x{factor}.json");
        File.WriteAllText(file, root.ToJsonString());
        return (file, blocks);
    }

    /// <summary>Copies every block in a list of objects (and their children, at any depth); returns how many blocks the list had.</summary>
    private static int Copy(JsonArray list, int factor)
    {
        var found = 0;
        foreach (var node in list.ToList())
        {
            if (node is not JsonObject o) continue;
            if (o["children"] is JsonArray children) found += Copy(children, factor);
            if (!IsBlock(o)) continue;
            found++;
            var (x, y) = Position(o);
            for (var k = 1; k < factor; k++)
            {
                var copy = o.DeepClone().AsObject();
                copy["name"] = $"{o["name"]?.GetValue<string>()} (copy {k.ToString(CultureInfo.InvariantCulture)})";
                copy["position"] = new JsonArray(x, y - k * Drop);
                list.Add(copy);
            }
        }
        return found;
    }

    private static bool IsBlock(JsonObject o) =>
        o["components"] is JsonArray components && components.Any(c => c is JsonObject co && co["type"]?.GetValue<string>() == "Block");

    private static (float X, float Y) Position(JsonObject o) =>
        o["position"] is JsonArray p && p.Count >= 2 ? (p[0]!.GetValue<float>(), p[1]!.GetValue<float>()) : (0, 0);
}
