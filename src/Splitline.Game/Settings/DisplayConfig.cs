using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The stored settings of the picture: full screen ("Fullscreen", 1 on, default 0), the window's size when not
/// full screen ("WindowSize", its width in pixels; the height is 9/16 of it; default 1280, so 1280 × 720) and
/// reduced flashing ("ReducedFlashing", 1 on, default 0: the shock waves then glow softly instead of rippling).
/// Setters store at once (the settings panel's close writes the file) and apply to the window. A service of the
/// engine (<see cref="GameServices"/>); what is read before the engine is made stays static.
/// </summary>
public sealed class DisplayConfig
{
    public const string FullscreenKey = "Fullscreen";
    public const string WindowSizeKey = "WindowSize";
    public const string ReducedFlashingKey = "ReducedFlashing";
    public const int DefaultWindowWidth = 1280;

    /// <summary>The window widths offered, each 16:9; only those that fit the monitor are offered.</summary>
    public static IReadOnlyList<int> WindowWidths { get; } = new[] { 960, 1280, 1600, 1920, 2560, 3200, 3840 };

    private readonly GameEngine engine;

    public DisplayConfig(GameEngine engine) => this.engine = engine;

    private KeyValueStore Store => engine.Store;

    public bool Fullscreen
    {
        get => Store.GetInt(FullscreenKey, 0) == 1;
        set
        {
            Store.SetInt(FullscreenKey, value ? 1 : 0);
            engine.Window.SetFullscreen(value);
        }
    }

    public bool ReducedFlashing
    {
        get => Store.GetInt(ReducedFlashingKey, 0) == 1;
        set => Store.SetInt(ReducedFlashingKey, value ? 1 : 0);
    }

    /// <summary>The stored windowed size; a stored width that is not one of <see cref="WindowWidths"/> reads as the default.</summary>
    public (int Width, int Height) WindowSize => SizeOf(StoredWidth(Store));

    /// <summary>Stores a windowed width from <see cref="WindowWidths"/> and applies it.</summary>
    public void SetWindowWidth(int width)
    {
        if (!WindowWidths.Contains(width)) throw new ArgumentOutOfRangeException(nameof(width), width, $"window widths are {string.Join(", ", WindowWidths)}");
        Store.SetInt(WindowSizeKey, width);
        var (w, h) = SizeOf(width);
        engine.Window.SetWindowedSize(w, h);
    }

    /// <summary>The widths that fit the window's monitor (the smallest always).</summary>
    public IReadOnlyList<int> OfferedWidths()
    {
        var (mw, mh) = engine.Window.MonitorSize;
        var fit = WindowWidths.Where(w => w <= mw && SizeOf(w).Height <= mh).ToList();
        return fit.Count > 0 ? fit : new List<int> { WindowWidths[0] };
    }

    /// <summary>The next offered width after the stored one, round to the smallest.</summary>
    public int NextWindowWidth()
    {
        var offered = OfferedWidths();
        var at = offered.ToList().IndexOf(StoredWidth(Store));
        return offered[(at + 1) % offered.Count];
    }

    public static (int Width, int Height) SizeOf(int width) => (width, width * 9 / 16);

    /// <summary>How the window should open, from a store read before the game starts.</summary>
    public static (int Width, int Height, bool Fullscreen) StartupWindow(KeyValueStore store)
    {
        var (w, h) = SizeOf(StoredWidth(store));
        return (w, h, store.GetInt(FullscreenKey, 0) == 1);
    }

    /// <summary>
    /// Puts the engine's window as the store has it, and lets F11 switch full screen in every scene, stored like
    /// the panel's toggle. The host calls this once, with the window it gave the engine.
    /// </summary>
    public void Attach()
    {
        var (w, h, fullscreen) = StartupWindow(engine.Store);
        engine.Window.SetWindowedSize(w, h);
        engine.Window.SetFullscreen(fullscreen);
        engine.Input.Polled += () =>
        {
            if (engine.Input.Keyboard.WentDown(KeyCode.F11)) Fullscreen = !Fullscreen;
        };
    }

    private static int StoredWidth(KeyValueStore store)
    {
        var w = store.GetInt(WindowSizeKey, DefaultWindowWidth);
        return WindowWidths.Contains(w) ? w : DefaultWindowWidth;
    }
}
