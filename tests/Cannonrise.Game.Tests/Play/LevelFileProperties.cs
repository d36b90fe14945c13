/*
 * Feeds random and damaged text to the level file reader, where LevelFileException is the only
 * failure allowed.
 */
using FsCheck.Xunit;
using Cannonrise.Game.Tests.Tables;

namespace Cannonrise.Game.Tests.Play;

/// <summary>Whatever text a level file holds, reading it gives a file or the reader's own error, nothing else.</summary>
public class LevelFileProperties
{
    static readonly string Sample = File.ReadAllText(Path.Combine(RepoPaths.Root, "tests/Cannonrise.Game.Tests/Play/LevelFiles/1_map9102.json"));

    /// <summary>
    /// The result is true on both paths, so a property fails only when another exception type
    /// escapes from here.
    /// </summary>
    static bool ReadsOrRefuses(Action read)
    {
        try { read(); }
        catch (LevelFileException) { }
        return true;
    }

    [Property]
    public bool Arbitrary_text_is_read_or_refused(string text) =>
        ReadsOrRefuses(() => MapJsonController.CovertGridData(text ?? ""))
        && ReadsOrRefuses(() => MapJsonController.StringToVector3(text ?? ""));

    [Property]
    public bool A_file_with_one_character_changed_is_read_or_refused(int at, char with)
    {
        var chars = Sample.ToCharArray();
        // The cast to uint keeps the index in range for a negative number, where a signed
        // remainder could be negative.
        chars[(int)((uint)at % chars.Length)] = with;
        return ReadsOrRefuses(() =>
        {
            var data = MapJsonController.CovertGridData(new string(chars));
            // A changed character can leave the JSON valid and spoil just one field, so the texts
            // inside are parsed too.
            foreach (var r in data.dataList)
            {
                MapJsonController.StringToVector3(r.pos);
                ElementData.FromJson(r.tPos);
            }
        });
    }
}
