using Cannonrise.Engine.RaylibBackend;

namespace Cannonrise.Desktop;

/// <summary>The process exit codes, one per way the game can refuse to run; the README lists them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int BadCommandLine = 2;
    public const int NoDisplay = RaylibHost.ExitNoDisplay;
    public const int ScreenshotFailed = RaylibHost.ExitScreenshotFailed;
    public const int DataFolderUnusable = 6;
    public const int DataFolderInUse = 7;
    public const int SaveUnavailable = 8;
    public const int ContentMissing = 9;
}
