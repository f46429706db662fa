namespace Floatmend.Engine.Raylib;

/// <summary>How the window host starts.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>Window size at start, in pixels; its shape is the shape the game view keeps.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Floatmend";

    /// <summary>
    /// Paints the window's icon at a size in pixels (square, row by row from the top-left); it is asked for each of
    /// <see cref="IconSizes"/>. Null leaves the window library's default icon.
    /// </summary>
    public Func<int, Color[]>? Icon { get; init; }

    public IReadOnlyList<int> IconSizes { get; init; } = new[] { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>False keeps the game silent without touching the sound device.</summary>
    public bool EnableAudio { get; init; } = true;

    /// <summary>
    /// Where the window's size, place and mode (maximised, fullscreen) are kept between runs (the desktop puts it in
    /// the player's data folder); null opens every window at the default size and remembers nothing.
    /// </summary>
    public string? PlacementFile { get; init; }

    /// <summary>The preference store the engine starts with; null starts an empty one in memory.</summary>
    public IKeyValueBackend? Store { get; init; }

    /// <summary>False opens the window without taking the display's focus from the window that has it.</summary>
    public bool TakeFocus { get; init; } = true;

    /// <summary>Threads of Mesa's software rasteriser, where the window is drawn without a graphics card, unless
    /// LP_NUM_THREADS says otherwise; null leaves the driver's choice (one per core).</summary>
    public int? SoftwareRasteriserThreads { get; init; } = 8;

    /// <summary>Where F12 saves screenshots; by default a folder in the user's data folder.</summary>
    public string? ScreenshotFolder { get; init; }
}
