/*
 * Checks that a quit signal, received before or after a runtime is attached, ends the game within
 * one frame with its preferences stored.
 */
namespace Cannonrise.Engine.Tests.Core;

public class QuitSignalsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quit_signal_closes_the_game_at_its_next_frame_and_saves_even_when_it_came_before_the_game_had_started(bool beforeStart)
    {
        using var signals = new QuitSignals();
        // No runtime is attached yet, so the signal has to be remembered until Attach.
        if (beforeStart) Assert.True(signals.Receive("SIGTERM received"));
        var storage = new MemoryStorage();
        using var host = new HeadlessHost(storage: storage);
        signals.Attach(host.Runtime);
        Prefs.SetInt("coins", 5);
        if (!beforeStart) Assert.True(signals.Receive("SIGTERM received"));

        host.Step();

        Assert.True(host.Runtime.QuitRequested);
        // Nothing here saves explicitly; quitting must write the value.
        Assert.Equal(5, storage.Load()["coins"].Int);
        // A second signal is not held back: the process ends at once.
        Assert.False(signals.Receive("SIGTERM received"));
    }
}
