namespace Splitline.Engine;

/// <summary>Why the settings store's last save failed: the system's words, and whether the disk was full (the failure a player can mend).</summary>
/// <param name="Message">What the system said, for the log and the last line of a run.</param>
/// <param name="DiskFull">True when the disk or the user's quota was full.</param>
public sealed record StoreSaveFailure(string Message, bool DiskFull);
