/*
 * Times label layout by giving a label a new Text and reading its Layout, then returning a figure
 * from the result so the work is not optimised away. Setup puts four labels under a UIRoot and a
 * panel and prepares their texts, which keeps the string building out of the measured calls. The
 * benchmarks share the counter _n, which moves to another prepared text on each call.
 */
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Bench;

/// <summary>
/// Laying label text out, headless: a score whose number changes every frame (target: no garbage), a
/// long paragraph wrapped to a width (English, and Japanese with its punctuation), and a long text shrunk until
/// it fits its box.
/// </summary>
[MemoryDiagnoser]
public class LabelBench
{
    HeadlessHost _host = null!;
    UILabel _score = null!, _paragraph = null!, _japanese = null!, _shrink = null!;
    /// <summary>
    /// Runs from 0 to 59 * 137 = 8083, so the scores have one to four digits. They are formatted
    /// here because ToString in the benchmark would count as its garbage.
    /// </summary>
    readonly string[] _scores = Enumerable.Range(0, 60).Select(v => (v * 137).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    string[] _paragraphs = null!, _japaneseTexts = null!, _shrinkTexts = null!;
    int _n;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new GameObject("UIRoot");
        root.AddComponent<UIRoot>();
        var panel = GameObject.Create("panel", root.Transform);
        panel.AddComponent<UIPanel>();
        UILabel Label(string name, UILabelOverflow overflow, int w, int h)
        {
            var l = GameObject.Create(name, panel.Transform).AddComponent<UILabel>();
            l.Overflow = overflow; l.Width = w; l.Height = h; l.FontSize = 32;
            return l;
        }
        _score = Label("score", UILabelOverflow.ResizeFreely, 200, 40);
        _paragraph = Label("paragraph", UILabelOverflow.ResizeHeight, 400, 40);
        _japanese = Label("japanese", UILabelOverflow.ResizeHeight, 400, 40);
        _shrink = Label("shrink", UILabelOverflow.ShrinkContent, 300, 120);
        var words = "fire the [ffcc00]cannon[-] and rise past saws lasers gears and rockets to the top of the course".Split(' ');
        // Repeats the 17 words in a circle from the given shift: shift 0 opens with "fire the",
        // shift 1 with "the [ffcc00]cannon[-]". The two texts differ, so alternating them changes
        // the label's text on every call.
        string Text(int count, int shift) => string.Join(' ', Enumerable.Range(0, count).Select(i => words[(i + shift) % words.Length]));
        _paragraphs = new[] { Text(200, 0), Text(200, 1) };
        _shrinkTexts = new[] { Text(40, 0), Text(40, 1) };
        var sentences = new[] { "今日は14人のライバルと競争。", "上位で昇格しよう！", "ちょっと待って、", "「大砲」を撃て：", "明日は無料キャラ！" };
        string Japanese(int shift) => string.Concat(Enumerable.Range(0, 60).Select(i => sentences[(i + shift) % sentences.Length]));
        _japaneseTexts = new[] { Japanese(0), Japanese(1) };
        // One frame runs here so that the new objects' first step is not measured.
        _host.Step();
    }

    [Benchmark]
    public int ScoreChangingEveryFrame()
    {
        _score.Text = _scores[_n++ % _scores.Length];
        return _score.Layout.Lines.Count;
    }

    [Benchmark]
    public int WrapLongParagraph()
    {
        _paragraph.Text = _paragraphs[_n++ & 1];
        return _paragraph.Layout.Lines.Count;
    }

    [Benchmark]
    public int WrapLongJapaneseParagraph()
    {
        _japanese.Text = _japaneseTexts[_n++ & 1];
        return _japanese.Layout.Lines.Count;
    }

    [Benchmark]
    public int ShrinkLongTextToFit()
    {
        _shrink.Text = _shrinkTexts[_n++ & 1];
        // The font size is the outcome here, since the box keeps its 300 x 120 while the text
        // shrinks from 32.
        return _shrink.Layout.FontSize;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
