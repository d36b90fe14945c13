using System.Collections;
using BenchmarkDotNet.Attributes;
using Cannonrise.Engine;

namespace Cannonrise.Bench;

/// <summary>
/// One frame of the loop with a scene the size of a busy run: 2,000 components with an Update and
/// 200 routines waiting on game time. Target: well under 0.1 ms and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void Update() => Angle += Time.DeltaTime * 90f;
    }

    sealed class Waiter : Component
    {
        public int Wakes;

        // One wait object for the whole routine: the duration is read each time it is yielded.
        public IEnumerator Loop(float offset)
        {
            var wait = new WaitForSeconds(offset);
            yield return wait;
            wait.Seconds = 0.5f;
            while (true)
            {
                Wakes++;
                yield return wait;
            }
        }
    }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _host = new HeadlessHost();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject($"thing{i}");
            for (int k = 0; k < 10; k++) go.AddComponent<Spinner>();
            var waiter = go.AddComponent<Waiter>();
            // Spread the wake-ups over the half second so every frame does some.
            waiter.StartCoroutine(waiter.Loop(i * 0.5f / 200f));
        }
        // Past the first frames (starts, first wake-ups) into the steady state.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
