using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The release's identifiers for the platform kit, kept outside the repository: a JSON file (by default
/// <c>release.json</c> in the user's configuration folder) and environment variables, which win over the file
/// field by field. The client token is a secret: nothing here puts it in a message, and <see cref="ToString"/>
/// hides it.
///
/// File fields: <c>clientId</c>, <c>clientToken</c>, <c>serverUrl</c> (an https:// address) and, optionally,
/// <c>gameId</c> (else the client id) and <c>platformLogin</c> (a stand-in kit outcome: the settings ask for the
/// login at start). Variables: <c>SPLITLINE_CLIENT_ID</c>, <c>SPLITLINE_CLIENT_TOKEN</c>, <c>SPLITLINE_SERVER_URL</c>,
/// <c>SPLITLINE_GAME_ID</c>, <c>SPLITLINE_PLATFORM_LOGIN</c>.
/// </summary>
public sealed class ReleaseSettings
{
    public const string FileName = "release.json";
    private const long MaxFileBytes = 64 * 1024;

    private static readonly (string Field, string Variable)[] Fields =
    {
        ("clientId", "SPLITLINE_CLIENT_ID"),
        ("clientToken", "SPLITLINE_CLIENT_TOKEN"),
        ("serverUrl", "SPLITLINE_SERVER_URL"),
        ("gameId", "SPLITLINE_GAME_ID"),
        ("platformLogin", "SPLITLINE_PLATFORM_LOGIN"),
    };

    public string? ClientId { get; private init; }
    public string? ClientToken { get; private init; }
    public string? ServerUrl { get; private init; }
    /// <summary>The game id for the play-time service; the client id when the settings give none.</summary>
    public string? GameId { get; private init; }
    /// <summary>A stand-in kit outcome that the settings ask for at start, or null.</summary>
    public string? PlatformLogin { get; private init; }

    /// <summary>True when the settings carry the application's identifiers (client id, token and server).</summary>
    public bool HasIdentity => ClientId != null;

    public override string ToString() =>
        $"ReleaseSettings {{ ClientId = {ClientId}, ClientToken = {(ClientToken == null ? "(none)" : "(hidden)")}, ServerUrl = {ServerUrl}, GameId = {GameId}, PlatformLogin = {PlatformLogin} }}";

    /// <summary>
    /// Reads the settings: the file at <paramref name="givenPath"/> (which must exist) or else at
    /// <paramref name="defaultPath"/> (which may not), then the variables. Returns the settings (null when nothing
    /// is set anywhere) or one line that says what is wrong, naming the file and the field and never a value.
    /// </summary>
    public static (ReleaseSettings? Settings, string? Problem) Load(string? givenPath, string defaultPath, Func<string, string?> environment)
    {
        var path = givenPath ?? defaultPath;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string Problem(string where, string what) => $"release settings {where}: {what}; the game goes on without login.";

        FileKind kind;
        try
        {
            kind = FileProbe.KindOf(FileProbe.ResolveLinks(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (null, Problem(path, "cannot be followed to a file (" + e.GetType().Name + ")"));
        }
        if (kind == FileKind.Directory) return (null, Problem(path, "is a folder, not a file"));
        var fileThere = kind != FileKind.Missing;
        if (fileThere)
        {
            var error = ReadFile(path, values);
            if (error != null) return (null, Problem(path, error));
        }
        else if (givenPath != null) return (null, Problem(path, "no such file"));

        var fromVariables = false;
        foreach (var (field, variable) in Fields)
        {
            var v = environment(variable);
            if (string.IsNullOrEmpty(v)) continue;
            values[field] = v;
            fromVariables = true;
        }
        var source = fromVariables ? (fileThere ? $"{path} and the SPLITLINE_ variables" : "from the SPLITLINE_ variables") : path;
        if (values.Count == 0) return (null, null);

        var identity = new[] { "clientId", "clientToken", "serverUrl" };
        var given = identity.Where(values.ContainsKey).ToList();
        if (given.Count > 0 || values.ContainsKey("gameId"))
        {
            var missing = identity.Where(f => !values.ContainsKey(f)).ToList();
            if (missing.Count > 0) return (null, Problem(source, $"{string.Join(", ", missing.Select(f => $"'{f}'"))} missing (the login needs clientId, clientToken and serverUrl)"));
            if (!Uri.TryCreate(values["serverUrl"], UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
                return (null, Problem(source, "'serverUrl' must be an https:// address"));
        }
        if (values.TryGetValue("platformLogin", out var word) && StandInOutcome.Find(word) == null)
            return (null, Problem(source, $"'platformLogin' must be one of {StandInOutcome.Words}"));

        var clientId = values.GetValueOrDefault("clientId");
        return (new ReleaseSettings
        {
            ClientId = clientId,
            ClientToken = values.GetValueOrDefault("clientToken"),
            ServerUrl = values.GetValueOrDefault("serverUrl"),
            GameId = values.GetValueOrDefault("gameId") ?? clientId,
            PlatformLogin = values.GetValueOrDefault("platformLogin"),
        }, null);
    }

    // Fills values from the file; returns what is wrong with it, or null. Messages carry positions and the names of
    // known fields, never text of the file: a token pasted in the wrong place, as a key, must not reach the log.
    private static string? ReadFile(string path, Dictionary<string, string> values)
    {
        byte[] bytes;
        try
        {
            using var stream = FileProbe.OpenRegularForRead(path, out var kind);
            if (stream == null) return $"is {FileProbe.Describe(kind)}, not a regular file";
            if (stream.Length > MaxFileBytes) return $"is larger than {MaxFileBytes / 1024} KiB";
            // Read no further than the limit, whatever the size said: a file may grow while it is read.
            bytes = new byte[MaxFileBytes + 1];
            var length = 0;
            for (int n; length < bytes.Length && (n = stream.Read(bytes, length, bytes.Length - length)) > 0;) length += n;
            if (length > MaxFileBytes) return $"is larger than {MaxFileBytes / 1024} KiB";
            Array.Resize(ref bytes, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read (" + e.GetType().Name + ")";
        }
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        if (JsonTextCheck.FirstUnreadableLine(bytes, options) is { } badLine) return $"line {badLine} {JsonTextCheck.Problem}";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, options);
        }
        catch (JsonException e)
        {
            return $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "must hold one JSON object";
            var lines = FieldLines(bytes, options);
            var index = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var line = index < lines.Count ? lines[index] : 0;
                index++;
                if (!Fields.Any(f => f.Field == p.Name))
                    return $"field {index} (line {line}) is not a release setting (known: {string.Join(", ", Fields.Select(f => f.Field))})";
                if (p.Value.ValueKind != JsonValueKind.String) return $"'{p.Name}' must be a text";
                var v = p.Value.GetString()!;
                if (v.Length == 0) return $"'{p.Name}' is empty";
                values[p.Name] = v;
            }
        }
        return null;
    }

    /// <summary>The line (from 1) of each field of the file's one object, in order.</summary>
    private static List<int> FieldLines(byte[] bytes, JsonDocumentOptions options)
    {
        var lines = new List<int>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = options.CommentHandling, AllowTrailingCommas = options.AllowTrailingCommas });
        var line = 1;
        long counted = 0;
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1) continue;
            for (; counted < reader.TokenStartIndex; counted++) if (bytes[counted] == (byte)'\n') line++;
            lines.Add(line);
        }
        return lines;
    }
}
