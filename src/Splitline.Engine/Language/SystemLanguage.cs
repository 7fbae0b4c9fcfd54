using System.Runtime.InteropServices;

namespace Splitline.Engine;

/// <summary>
/// The language the player's system is set to, as one of the game's languages: on Linux the locale variables in
/// the order the C library reads them for messages (<c>LC_ALL</c>, then <c>LC_MESSAGES</c>, then <c>LANG</c>); on
/// Windows the user's interface language; on macOS the first of the user's preferred languages. The runtime runs
/// without culture data (invariant globalization), so the system is asked directly: only the language's name is
/// needed, never its formats.
/// </summary>
public static partial class SystemLanguage
{
    /// <summary>The game's language for this system's user.</summary>
    public static string Detect() => Detect(UserFolders.Current, Environment.GetEnvironmentVariable, UserInterfaceLanguage);

    /// <summary>
    /// The game's language for a system, given its environment and, on Windows and macOS, the user's interface
    /// language as the system names it ("zh-CN", "zh-Hans-CN", "en-GB"; null when it cannot be read).
    /// </summary>
    public static string Detect(DesktopSystem system, Func<string, string?> environment, Func<string?> interfaceLanguage)
    {
        if (system != DesktopSystem.Linux && Languages.Match(interfaceLanguage()) is { } chosen) return chosen;
        // The variables also speak on Windows and macOS when set (a program started from a terminal).
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            // The first variable that is set decides, also when it names no language ("C").
            return Languages.Match(value) ?? Languages.English;
        }
        return Languages.English;
    }

    private static string? UserInterfaceLanguage()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsLanguage();
            if (OperatingSystem.IsMacOS()) return MacLanguage();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
        }
        return null;
    }

    // Windows: the user's interface language as a language id; its low ten bits are the language (0x04 Chinese).
    [LibraryImport("kernel32.dll")]
    private static partial ushort GetUserDefaultUILanguage();

    private static string? WindowsLanguage() => (GetUserDefaultUILanguage() & 0x3FF) == 0x04 ? "zh" : "en";

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial long CFArrayGetCount(IntPtr array);

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFArrayGetValueAtIndex(IntPtr array, long index);

    [LibraryImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static partial bool CFStringGetCString(IntPtr text, Span<byte> buffer, long size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(IntPtr value);

    // CoreFoundation's number for UTF-8.
    private const uint Utf8Encoding = 0x08000100;

    // macOS: the first of the user's preferred languages ("zh-Hans-CN").
    private static string? MacLanguage()
    {
        var list = CFLocaleCopyPreferredLanguages();
        if (list == IntPtr.Zero) return null;
        try
        {
            if (CFArrayGetCount(list) < 1) return null;
            Span<byte> buffer = stackalloc byte[64];
            if (!CFStringGetCString(CFArrayGetValueAtIndex(list, 0), buffer, buffer.Length, Utf8Encoding)) return null;
            var end = buffer.IndexOf((byte)0);
            return System.Text.Encoding.UTF8.GetString(end < 0 ? buffer : buffer[..end]);
        }
        finally
        {
            CFRelease(list);
        }
    }
}
