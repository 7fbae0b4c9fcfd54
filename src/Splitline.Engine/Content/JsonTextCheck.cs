using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// Finds the first key or text of a JSON document that cannot be made a string: bytes that are not UTF-8, or an
/// escape of half a surrogate pair ("\ud800"). The runtime's parser accepts such a document and throws only when
/// that string is asked for, deep inside whoever reads it (a start-up that aborts every time); checked once when
/// the file is read, it is refused as a whole, naming its line.
/// </summary>
public static class JsonTextCheck
{
    /// <summary>What the messages say about such a file.</summary>
    public const string Problem = "holds text that is not UTF-8, or an escape of half a surrogate pair";

    /// <summary>
    /// The line (from 1) of the first string that cannot be read, or null when every one reads. A document that
    /// is not JSON at all is left to the parser, which says where.
    /// </summary>
    public static int? FirstUnreadableLine(ReadOnlySpan<byte> utf8, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = options.CommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
            MaxDepth = options.MaxDepth,
        });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName)) continue;
                try
                {
                    reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    return LineAt(utf8, reader.TokenStartIndex);
                }
            }
        }
        catch (JsonException) { }
        return null;
    }

    private static int LineAt(ReadOnlySpan<byte> utf8, long index) => utf8[..(int)Math.Min(index, utf8.Length)].Count((byte)'\n') + 1;
}
