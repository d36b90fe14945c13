using System.Globalization;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using Cannonrise.Tools.Tables;
using ICU4N.Text;

namespace Cannonrise.Bench;

/// <summary>
/// Finding the break opportunities of every text of one language (the language table, as labels show it),
/// with the game's own rules and with the reference line break iterator: what the rules cost against the
/// package, per pass over the texts.
/// </summary>
[MemoryDiagnoser]
public class LineBreakBench
{
    [Params("japanese", "german")]
    public string Language { get; set; } = "japanese";

    string[] _texts = null!;
    readonly List<int> _opportunities = new();
    BreakIterator _reference = null!;

    [GlobalSetup]
    public void Setup()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Cannonrise.slnx"))) d = d.Parent;
        var table = CsvFile.Parse(File.ReadAllText(Path.Combine(d!.FullName, "content", "PackFolder", "ExcelData", "Language_ComparisonTable.csv")));
        int column = table[0].Fields.ToList().IndexOf(Language);
        _texts = table.Skip(1).Select(r => TextMarkup.Strip(r.Fields[column].Replace("\\n", "\n"))).ToArray();
        _reference = BreakIterator.GetLineInstance(CultureInfo.InvariantCulture);
    }

    [Benchmark(Baseline = true)]
    public int GameRules()
    {
        int count = 0;
        foreach (var text in _texts)
        {
            LineBreaker.Opportunities(text, _opportunities);
            count += _opportunities.Count;
        }
        return count;
    }

    [Benchmark]
    public int ReferenceIterator()
    {
        int count = 0;
        foreach (var text in _texts)
        {
            _reference.SetText(text);
            for (int p = _reference.Next(); p != BreakIterator.Done; p = _reference.Next()) count++;
        }
        return count;
    }
}
