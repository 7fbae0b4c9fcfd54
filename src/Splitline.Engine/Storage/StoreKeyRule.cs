namespace Splitline.Engine;

/// <summary>Which of two values a save keeps when the file already holds another copy's value for a key.</summary>
public enum StoreKeep
{
    /// <summary>This copy's change stands, as the player made it last (a setting).</summary>
    Latest,
    /// <summary>The higher of the file's and this copy's value: the key only ever goes up (progress).</summary>
    Higher,
    /// <summary>The lower of the two, a value of 0 or below counting as none yet: the key only ever gets better (a best time).</summary>
    LowerAboveZero,
}

/// <summary>
/// How a save of the settings store settles one key against the file as another copy of the game left it.
/// <paramref name="GoesWith"/> names a key whose value belongs to this one's (the deaths of a best run): wherever
/// the file's value wins, the file's value of that key comes along, so the two keep describing one run.
/// </summary>
public readonly record struct StoreKeyRule(StoreKeep Keep, string? GoesWith = null)
{
    /// <summary>The rule of an ordinary key: the last change saved stands.</summary>
    public static readonly StoreKeyRule Latest = new(StoreKeep.Latest);

    /// <summary>True when the file's value <paramref name="onDisk"/> is to be kept over this copy's <paramref name="ours"/> (null: this copy has none).</summary>
    public bool FileWins(int onDisk, int? ours) => Keep switch
    {
        StoreKeep.Higher => ours == null || ours < onDisk,
        StoreKeep.LowerAboveZero => onDisk > 0 && (ours == null || ours <= 0 || onDisk < ours),
        _ => false,
    };
}
