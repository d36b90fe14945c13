namespace Cannonrise.Game;

/// <summary>The outcome of a directory copy.</summary>
public class QM_FileCatchData
{
    public bool state = true;
    public string message = "";
    public object? data;
}
