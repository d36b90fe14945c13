namespace Cannonrise.Tools.Tables;

/// <summary>A table file that cannot be built; the message names the file, the line, the row and the column.</summary>
public sealed class TableBuildException : Exception
{
    public TableBuildException(string file, int line, string message) : base(message)
    {
        File = file;
        Line = line;
    }

    public string File { get; }
    public int Line { get; }

    /// <summary>The canonical "file(line): error code: text" form that build tools show as an error.</summary>
    public string ToBuildMessage() => $"{File}({Line}): error TBL001: {Message}";
}
