namespace Cannonrise.Tools;

/// <summary>The options a tool takes from the shared set; anything else is the tool's own.</summary>
[Flags]
public enum ToolOptions
{
    None = 0,
    /// <summary>--frames N: run N frames (at least one), then exit.</summary>
    Frames = 1,
    /// <summary>--screenshot FILE: save the last frame, then exit.</summary>
    Screenshot = 2,
    /// <summary>--content DIR: read content from DIR instead of the folder found from the executable.</summary>
    Content = 4,
    /// <summary>--data-dir DIR: keep saved data and settings in DIR.</summary>
    DataDir = 8,
    /// <summary>What every windowed scene takes.</summary>
    Scene = Frames | Screenshot,
}
