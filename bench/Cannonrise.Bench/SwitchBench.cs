using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Bench;

/// <summary>
/// A screen of 1000 widgets with hit boxes and 1000 sprite renderers switched off and on again, and 1000
/// root objects made and destroyed: the cost should grow with the count, not with its square.
/// </summary>
[MemoryDiagnoser]
public class SwitchBench
{
    HeadlessHost _host = null!;
    GameObject _screen = null!, _sprites = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new GameObject("UIRoot");
        root.AddComponent<UIRoot>();
        _screen = GameObject.Create("screen", root.Transform);
        _screen.AddComponent<UIPanel>();
        for (int i = 0; i < 1000; i++)
        {
            var w = GameObject.Create("w" + i, _screen.Transform);
            w.AddComponent<UIWidget>();
            w.AddComponent<UIHitBox>();
        }
        _sprites = new GameObject("sprites");
        for (int i = 0; i < 1000; i++) GameObject.Create("s" + i, _sprites.Transform).AddComponent<SpriteRenderer>();
        _host.Step();
    }

    [Benchmark]
    public void SwitchScreenOffAndOn()
    {
        _screen.SetActive(false);
        _screen.SetActive(true);
    }

    [Benchmark]
    public void SwitchRenderersOffAndOn()
    {
        _sprites.SetActive(false);
        _sprites.SetActive(true);
    }

    [Benchmark]
    public void MakeAndDestroyRootObjects()
    {
        var made = new GameObject[1000];
        for (int i = 0; i < made.Length; i++) made[i] = new GameObject("r");
        for (int i = 0; i < made.Length; i++) EngineObject.DestroyImmediate(made[i]);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
