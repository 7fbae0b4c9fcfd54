using Splitline.Engine;

namespace Splitline.Game;

/// <summary>The save notice's words (<see cref="SaveNotice"/>), in English; shown in the language chosen.</summary>
[GameTexts]
public static class SaveTexts
{
    /// <summary>A save met a full disk (or a full quota): the one failure a player can mend, by freeing space.</summary>
    public const string DiskFull = "Progress could not be saved: the disk is full";
    /// <summary>A save failed for another cause (a folder that cannot be written, a file put in its way).</summary>
    public const string Other = "Progress could not be saved";
}
