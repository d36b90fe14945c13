namespace Cannonrise.Game.Tests.Modules;

/// <summary>
/// Random numbers for tests: integer draws take the queued answers in order (each must lie in the
/// range asked for), then fall back to a seeded generator. Every range asked for is kept, in order.
/// </summary>
public sealed class ScriptedRandom : Random
{
    readonly Queue<int> _answers;
    readonly Random _rest = new(7);

    public List<(int Min, int Max)> Asked { get; } = new();

    public ScriptedRandom(params int[] answers) => _answers = new Queue<int>(answers);

    public void Then(params int[] answers) { foreach (var a in answers) _answers.Enqueue(a); }

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        if (_answers.Count == 0) return _rest.Next(minValue, maxValue);
        int a = _answers.Dequeue();
        if (a < minValue || a >= maxValue) throw new InvalidOperationException($"scripted {a} is outside [{minValue}, {maxValue})");
        return a;
    }
}
