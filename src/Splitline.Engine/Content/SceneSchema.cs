using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Splitline.Engine;

/// <summary>
/// A JSON schema (draft-07) of scene, prefab and data files, made from the classes an engine's data may name and
/// the rules the loader reads them by: an editor that knows it completes component types and field names and
/// flags a misspelt field before the game ever loads the file. Every field is described as the loader takes it
/// (numbers for floats, [x, y] or [x, y, z] for vectors, paths for references), never stricter, so a file the
/// game loads is a file the schema accepts. The output is the same for the same classes, byte for byte.
/// </summary>
public static class SceneSchema
{
    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // quotes and arrows stay readable
    };

    /// <summary>The schema as indented JSON text, ending with a newline.</summary>
    public static string Write(GameEngine engine) => Build(engine).ToJsonString(Indented) + "\n";

    /// <summary>The schema as a JSON object: one definition per component and data class the engine knows.</summary>
    public static JsonObject Build(GameEngine engine)
    {
        var components = engine.Types.ComponentTypes.OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
        var assets = engine.Types.AssetTypes.OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
        var defs = new JsonObject
        {
            ["scene"] = Scene(),
            ["object"] = Object(engine, requireName: true),
            ["override"] = Object(engine, requireName: false),
            ["component"] = Dispatch(components.Select(t => t.Name), "component"),
            ["dataFile"] = Dispatch(assets.Select(t => t.Name), "asset"),
            ["rect"] = Members(typeof(RectTransform), Array.Empty<string>()),
        };
        foreach (var (name, schema) in ValueDefinitions(engine)) defs[name] = schema;
        foreach (var t in components) defs["component." + t.Name] = Members(t, new[] { "type", "enabled", "comment" }, t.Name);
        foreach (var t in assets) defs["asset." + t.Name] = Members(t, new[] { "type", "comment", "$schema" }, t.Name);
        return new JsonObject
        {
            ["$schema"] = "http://json-schema.org/draft-07/schema#",
            ["title"] = "Splitline scene, prefab or data file",
            ["description"] = "Made by 'splitline --schema' from the game's classes; do not edit by hand.",
            ["if"] = new JsonObject { ["required"] = Strings("objects") },
            ["then"] = Ref("scene"),
            ["else"] = new JsonObject
            {
                ["if"] = new JsonObject { ["required"] = Strings("type"), ["not"] = new JsonObject { ["required"] = Strings("components") } },
                ["then"] = Ref("dataFile"),
                ["else"] = Ref("object"),
            },
            ["definitions"] = defs,
        };
    }

    private static JsonObject Scene() => new()
    {
        ["type"] = "object",
        ["properties"] = new JsonObject
        {
            ["$schema"] = Text(),
            ["comment"] = Text(),
            ["name"] = Text(),
            ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
        },
        ["required"] = Strings("objects"),
        ["additionalProperties"] = false,
    };

    private static JsonObject Object(GameEngine engine, bool requireName)
    {
        var layers = new JsonArray();
        foreach (var l in engine.Layers.Names) layers.Add(l);
        var schema = new JsonObject
        {
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["$schema"] = Text(),
                ["comment"] = Text(),
                ["name"] = Described(Text(), "the object's name; paths to it are its parents' names and its own, joined by '/'"),
                ["tag"] = Described(Text(), "compared by the code: \"Player\", \"MoveFloor\", \"MainCamera\""),
                ["layer"] = new JsonObject { ["anyOf"] = new JsonArray(new JsonObject { ["enum"] = layers }, Whole(0, 31)) },
                ["active"] = Type("boolean"),
                ["position"] = Described(Vector(3), "local position: [x, y] or [x, y, z]"),
                ["scale"] = Described(Vector(3), "local scale: [x, y] (z stays 1) or [x, y, z]"),
                ["rect"] = Described(Ref("rect"), "makes the object an interface rectangle"),
                ["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") },
                ["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
                ["parent"] = Described(Nullable(Text()), "the path of the object to place this one below (flat lists)"),
                ["prefab"] = Described(ContentFile(".json"), "a prefab file; the other fields override its root"),
                ["childOverrides"] = Described(new JsonObject { ["type"] = "object", ["additionalProperties"] = Ref("override") },
                    "fields for the prefab's children, by path below its root"),
            },
            ["additionalProperties"] = false,
        };
        if (requireName)
            schema["anyOf"] = new JsonArray(new JsonObject { ["required"] = Strings("name") }, new JsonObject { ["required"] = Strings("prefab") });
        return schema;
    }

    /// <summary>An object whose "type" picks the definition that applies.</summary>
    private static JsonObject Dispatch(IEnumerable<string> names, string prefix)
    {
        var list = names.ToList();
        var choices = new JsonArray();
        foreach (var n in list) choices.Add(n);
        var cases = new JsonArray();
        foreach (var n in list)
            cases.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = n } } },
                ["then"] = Ref($"{prefix}.{n}"),
            });
        var props = new JsonObject { ["type"] = new JsonObject { ["enum"] = choices } };
        return new JsonObject { ["type"] = "object", ["required"] = Strings("type"), ["properties"] = props, ["allOf"] = cases };
    }

    /// <summary>The data members of a class, each described by its type; nothing else may be written.</summary>
    private static JsonObject Members(Type type, string[] extra, string? typeName = null)
    {
        var props = new JsonObject();
        foreach (var e in extra)
            props[e] = e switch
            {
                "type" => new JsonObject { ["const"] = typeName },
                "enabled" => Type("boolean"),
                _ => Text(),
            };
        foreach (var (name, member) in DataMember.Of(type).OrderBy(p => p.Key, StringComparer.Ordinal))
            if (!props.ContainsKey(name)) props[name] = Bounded(ValueOf(member.Type), member.Range);
        return new JsonObject { ["type"] = "object", ["properties"] = props, ["additionalProperties"] = false };
    }

    /// <summary>A number field's range (DataRange), both ends included, as the binder checks it; lists and vectors bound each entry.</summary>
    private static JsonNode Bounded(JsonNode schema, DataRangeAttribute? range)
    {
        if (range == null || schema is not JsonObject o) return schema;
        if (o["type"]?.GetValue<string>() is "number" or "integer")
        {
            o["minimum"] = range.Min;
            o["maximum"] = range.Max;
        }
        else if (o["items"] is JsonObject items) Bounded(items, range);
        else if (o["anyOf"] is JsonArray choices) foreach (var c in choices) Bounded(c!, range);
        return schema;
    }

    /// <summary>What the loader accepts for a field of this type (see ValueConverter).</summary>
    private static JsonNode ValueOf(Type type)
    {
        var underlying = System.Nullable.GetUnderlyingType(type);
        if (underlying != null) return Nullable(ValueOf(underlying));
        if (type == typeof(string)) return Nullable(Text());
        if (type == typeof(bool)) return Type("boolean");
        if (type == typeof(int) || type == typeof(long)) return Type("integer");
        if (type == typeof(float) || type == typeof(double)) return Type("number");
        if (type.IsEnum)
        {
            var names = new JsonArray();
            foreach (var n in Enum.GetNames(type)) names.Add(n);
            return new JsonObject { ["anyOf"] = new JsonArray(new JsonObject { ["enum"] = names }, Type("integer")) };
        }
        if (type == typeof(Vector2)) return Vector(2);
        if (type == typeof(Vector3)) return Vector(3);
        if (type == typeof(Color)) return Ref("color");
        if (type == typeof(LayerMask)) return Ref("layerMask");
        if (type.IsArray) return List(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return List(type.GetGenericArguments()[0]);
        if (ValueConverter.IsReferenceType(type)) return Described(Nullable(Text()), $"the path of an object with a {type.Name}: \"Name/Child\", \".\", \"./Child\", \"../Sibling\"");
        if (typeof(DataAsset).IsAssignableFrom(type)) return Described(Nullable(ContentFile(".json")), $"a data file holding a {type.Name}");
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UiEvent<>)) return Ref("event");
        var known = type.Name switch
        {
            nameof(Sprite) or nameof(Texture) or nameof(Material) or nameof(RenderTexture) or nameof(AnimationClip) or nameof(AnimatorController)
                or nameof(AnimationCurve) or nameof(VolumeProfile) => char.ToLowerInvariant(type.Name[0]) + type.Name[1..],
            nameof(UiEvent) => "event",
            nameof(AudioClip) => "audioFile",
            nameof(AudioMixerGroup) => "mixerGroup",
            nameof(AudioMixer) or nameof(VideoClip) or nameof(Prefab) => "jsonFile",
            nameof(Font) => "font",
            _ => null,
        };
        return known == null ? new JsonObject() : Nullable(Ref(known));
    }

    private static JsonObject List(Type element) => new()
    {
        ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "array", ["items"] = ValueOf(element) }, Type("null")),
    };

    /// <summary>Shapes shared by many fields, written once.</summary>
    private static IEnumerable<(string, JsonNode)> ValueDefinitions(GameEngine engine)
    {
        var layers = new JsonArray();
        foreach (var l in engine.Layers.Names) layers.Add(l);
        var shaders = new JsonArray();
        foreach (var s in ShaderNames.All) shaders.Add(s);
        var properties = new JsonArray();
        foreach (var p in AnimatedProperties.AllNames) properties.Add(p);

        yield return ("color", Described(new JsonObject
        {
            ["anyOf"] = new JsonArray(
                new JsonObject { ["type"] = "string", ["pattern"] = "^#?([0-9a-fA-F]{3}|[0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" },
                Numbers(3, 4)),
        }, "\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1"));
        yield return ("layerMask", new JsonObject
        {
            ["anyOf"] = new JsonArray(Type("integer"), new JsonObject { ["enum"] = layers.DeepClone() },
                new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["enum"] = layers.DeepClone() } }),
        });
        yield return ("jsonFile", ContentFile(".json"));
        yield return ("audioFile", Described(Text(), "a sound file: .wav or .ogg"));
        yield return ("font", Described(Text(), "a font's file name, such as \"DejaVuSans\""));
        yield return ("mixerGroup", Described(new JsonObject { ["type"] = "string", ["pattern"] = "^.+#.+$" }, "\"<mixer file>#<group>\", such as \"audio/main-mixer.json#Music\""));
        yield return ("texture", new JsonObject
        {
            ["anyOf"] = new JsonArray(ContentFile(".png"), Closed(new JsonObject { ["solid"] = Ref("color") }, "solid")),
        });
        yield return ("sprite", new JsonObject
        {
            ["anyOf"] = new JsonArray(ContentFile(".png"), Closed(new JsonObject
            {
                ["texture"] = Ref("texture"),
                ["rect"] = Described(Numbers(4, 4), "[x, y, width, height] in pixels from the image's top-left"),
                ["ppu"] = Type("number"),
                ["pivot"] = Vector(2),
            }, "texture")),
        });
        yield return ("material", new JsonObject
        {
            ["anyOf"] = new JsonArray(new JsonObject { ["enum"] = shaders.DeepClone() }, Closed(new JsonObject
            {
                ["shader"] = new JsonObject { ["enum"] = shaders.DeepClone() },
                ["floats"] = new JsonObject { ["type"] = "object", ["additionalProperties"] = Type("number") },
            }, "shader")),
        });
        yield return ("renderTexture", new JsonObject
        {
            ["anyOf"] = new JsonArray(Text(), Closed(new JsonObject { ["name"] = Text(), ["width"] = Whole(1, 16384), ["height"] = Whole(1, 16384) })),
        });
        var key = new JsonObject
        {
            ["anyOf"] = new JsonArray(Numbers(2, 4), Closed(new JsonObject
            {
                ["time"] = Type("number"), ["value"] = Type("number"), ["inTangent"] = Type("number"), ["outTangent"] = Type("number"),
            }, "time", "value")),
        };
        yield return ("animationCurve", new JsonObject
        {
            ["anyOf"] = new JsonArray(ContentFile(".json"), new JsonObject { ["type"] = "array", ["items"] = key.DeepClone() }, Closed(new JsonObject
            {
                ["keys"] = new JsonObject { ["type"] = "array", ["items"] = key },
                ["tangents"] = new JsonObject { ["enum"] = Strings("flat", "linear", "smooth") },
            }, "keys")),
        });
        var spriteTrack = Closed(new JsonObject
        {
            ["path"] = Text(),
            ["fps"] = Type("number"),
            ["frames"] = new JsonObject
            {
                ["type"] = "array",
                ["items"] = new JsonObject
                {
                    ["anyOf"] = new JsonArray(Ref("sprite"), Closed(new JsonObject
                    {
                        ["sheet"] = Ref("texture"), ["size"] = Vector(2), ["count"] = Type("integer"), ["ppu"] = Type("number"), ["pivot"] = Vector(2),
                    }, "sheet")),
                },
            },
        });
        yield return ("animationClip", new JsonObject
        {
            ["anyOf"] = new JsonArray(ContentFile(".json"), Closed(new JsonObject
            {
                ["name"] = Text(),
                ["length"] = Type("number"),
                ["loop"] = Type("boolean"),
                ["sprites"] = new JsonObject { ["anyOf"] = new JsonArray(spriteTrack.DeepClone(), new JsonObject { ["type"] = "array", ["items"] = spriteTrack }) },
                ["curves"] = new JsonObject
                {
                    ["type"] = "array",
                    ["items"] = Closed(new JsonObject { ["path"] = Text(), ["property"] = new JsonObject { ["enum"] = properties }, ["curve"] = Ref("animationCurve") }),
                },
            })),
        });
        yield return ("animatorController", new JsonObject
        {
            ["anyOf"] = new JsonArray(ContentFile(".json"), Closed(new JsonObject
            {
                ["name"] = Text(),
                ["default"] = Text(),
                ["states"] = new JsonObject
                {
                    ["type"] = "array",
                    ["items"] = Closed(new JsonObject { ["name"] = Text(), ["clip"] = Ref("animationClip"), ["speed"] = Type("number") }, "name", "clip"),
                },
            }, "states")),
        });
        yield return ("volumeProfile", Closed(new JsonObject
        {
            ["colorAdjustments"] = Closed(new JsonObject
            {
                ["active"] = Type("boolean"),
                ["saturation"] = new JsonObject
                {
                    ["anyOf"] = new JsonArray(Type("number"), Closed(new JsonObject { ["value"] = Type("number"), ["override"] = Type("boolean") })),
                },
            }),
        }));
        var binding = Closed(new JsonObject
        {
            ["target"] = Described(Text(), "the path of the object whose component runs the operation"),
            ["component"] = Described(Text(), "the component's class, or \"SceneObject\" for the object itself"),
            ["method"] = Text(),
            ["arg"] = new JsonObject(),
        }, "target", "component", "method");
        yield return ("event", new JsonObject
        {
            ["anyOf"] = new JsonArray(new JsonObject { ["type"] = "array", ["items"] = binding.DeepClone() }, binding, Type("null")),
        });
    }

    // ---------- small builders ----------

    private static JsonObject Ref(string definition) => new() { ["$ref"] = "#/definitions/" + definition };
    private static JsonObject Type(string type) => new() { ["type"] = type };
    private static JsonObject Text() => Type("string");
    private static JsonObject Whole(int min, int max) => new() { ["type"] = "integer", ["minimum"] = min, ["maximum"] = max };
    private static JsonObject Nullable(JsonNode schema) => new() { ["anyOf"] = new JsonArray(schema, Type("null")) };
    private static JsonObject ContentFile(string extension) => Described(Text(), $"a content path, such as \"folder/name{extension}\"");
    private static JsonObject Vector(int max) => Numbers(2, max);

    private static JsonObject Numbers(int min, int max) =>
        new() { ["type"] = "array", ["items"] = Type("number"), ["minItems"] = min, ["maxItems"] = max };

    /// <summary>An object with these fields (and "comment") and no others.</summary>
    private static JsonObject Closed(JsonObject properties, params string[] required)
    {
        properties["comment"] = Text();
        var o = new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
        if (required.Length > 0) o["required"] = Strings(required);
        return o;
    }

    private static JsonObject Described(JsonObject schema, string description)
    {
        schema["description"] = description;
        return schema;
    }

    private static JsonArray Strings(params string[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(v);
        return a;
    }
}
