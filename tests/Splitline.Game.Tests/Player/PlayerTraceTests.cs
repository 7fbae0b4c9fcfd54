using System.Text.Json;

namespace Splitline.Game.Tests;

/// <summary>The try-out scene played by the real executable from an input script.</summary>
public class PlayerTraceTests
{
    internal static readonly string[] Script =
    {
        "20 down D", "70 down Space", "95 up Space", "130 up D",
        "170 down A", "175 down Space", "176 up Space", "230 up A",
        "260 down Left", "290 up Left", "300 down K", "301 up K",
        "320 down Space", "360 up Space",
    };

}
