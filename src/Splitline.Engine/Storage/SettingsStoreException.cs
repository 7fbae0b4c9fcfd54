namespace Splitline.Engine;

/// <summary>
/// The settings store cannot be used where it was pointed (not a regular file, not readable, not writable). The
/// message is one line that names the file and says what to do; the file itself was left as it was.
/// </summary>
public sealed class SettingsStoreException : Exception
{
    /// <summary>A store that cannot be used; <paramref name="message"/> names the file and what to do.</summary>
    public SettingsStoreException(string message) : base(message) { }
}
