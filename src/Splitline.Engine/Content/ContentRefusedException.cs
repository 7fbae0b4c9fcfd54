namespace Splitline.Engine;

/// <summary>A content file that is not read at all: it leads outside the content folder, or is no regular file. The message is one line naming it.</summary>
public sealed class ContentRefusedException(string message) : IOException(message);
