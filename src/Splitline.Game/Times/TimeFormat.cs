using System.Globalization;

namespace Splitline.Game;

/// <summary>How every time the game shows is written: minutes, seconds and hundredths, m:ss.cc (cut, not rounded, as a stopwatch shows it).</summary>
public static class TimeFormat
{
    public static string Of(int milliseconds)
    {
        var ms = Math.Max(0, milliseconds);
        var minutes = ms / 60_000;
        var seconds = ms / 1000 % 60;
        var hundredths = ms / 10 % 100;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}.{hundredths:00}");
    }

    public static string Of(double seconds) => Of(Milliseconds(seconds));

    /// <summary>Seconds as whole milliseconds, the unit times are stored in.</summary>
    public static int Milliseconds(double seconds) =>
        double.IsFinite(seconds) ? (int)Math.Clamp(Math.Round(seconds * 1000), 0, int.MaxValue) : 0;

    /// <summary>A gain in seconds with hundredths ("1.52").</summary>
    public static string Gain(int milliseconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, milliseconds) / 1000}.{Math.Max(0, milliseconds) / 10 % 100:00}");
}
