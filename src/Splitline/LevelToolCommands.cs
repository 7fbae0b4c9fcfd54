using Splitline.Engine;
using Splitline.Tools.Levels;

namespace Splitline;

/// <summary>
/// The level author's commands of the program: each makes an engine as a run would (without the player's
/// settings) and hands it to the level tools. --validate checks the content, --schema prints the schema of scene
/// files, --map draws a level's map.
/// </summary>
public static class LevelToolCommands
{
    public static int Validate(LaunchOptions o, TextWriter output)
    {
        using var engine = GameSetup.CreateEngine(o with { PrefsFile = null }, headless: true, new Logger());
        return ContentCheck.Run(engine, output, GameSetup.Assemblies);
    }

    /// <summary>splitline --strings: prints the English template of every text the player reads (content/lang/splitline.pot).</summary>
    public static int Strings(LaunchOptions o, TextWriter output)
    {
        using var engine = GameSetup.CreateEngine(o with { PrefsFile = null, Validate = true }, headless: true, new Logger());
        output.Write(Tools.Levels.Texts.Catalogues.TemplateText(engine, GameSetup.Assemblies));
        return 0;
    }

    public static int Schema(LaunchOptions o, TextWriter output)
    {
        output.Write(SchemaText(o.ContentRoot));
        return 0;
    }

    /// <summary>The schema the program prints (the committed content/scene.schema.json must equal it).</summary>
    public static string SchemaText(string? contentRoot = null) => Tools.Levels.SchemaText.Of(ContentLocator.Find(contentRoot), GameSetup.Assemblies);

    /// <summary>splitline --map &lt;scene&gt; &lt;file.png&gt;: loads a scene headless and writes its level map.</summary>
    public static int Map(LaunchOptions o, TextWriter output)
    {
        var (scene, file) = o.Map!.Value;
        var log = new Logger { Capture = true };
        using var engine = GameSetup.CreateEngine(o with { PrefsFile = null, Validate = true }, headless: true, log);
        GameSetup.LoadFirstScene(engine, scene, "--map");
        var title = engine.Scenes.ActiveScene.Name is { Length: > 0 } name ? Path.GetFileNameWithoutExtension(name) : scene;
        var map = LevelMap.Draw(engine, title);
        try
        {
            map.Save(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--map: cannot write '{file}': {e.Message}");
        }
        output.WriteLine($"{file}: {map.Canvas.Width}x{map.Canvas.Height} pixels, {LevelMap.PixelsPerUnit} per unit");
        return 0;
    }
}
