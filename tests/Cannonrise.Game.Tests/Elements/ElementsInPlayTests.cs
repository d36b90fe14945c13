/*
 * Plays real runs through PlayHarness with a shipped star or wall lying in the role's path, and
 * checks what the run makes of it. A test starts an endless run, waits until the role sits in a
 * cannon, lays the element with OnTheWay and then launches or taps. That order matters, because
 * OnTheWay measures from the cannon the role sits in. The outcome is read from the star count or
 * from logged events.
 */
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Play;

namespace Cannonrise.Game.Tests.Elements;

/// <summary>Shipped element templates on the course of a real run: the real role, run controller and course.</summary>
public sealed class ElementsInPlayTests : IDisposable
{
    readonly PlayHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A copy of a template laid halfway between the role's cannon and the next one, in the next one's piece.</summary>
    GameObject OnTheWay(string path)
    {
        // The role must be seated first: its current cannon and the one after it are used here
        // without a null check.
        var from = _game.Role!.m_currentCannonBase!;
        var to = from.GetNextCannon()!;
        var element = EngineObject.Instantiate(ResourceStore.Current.Load<GameObject>(path)!, to.Transform.Parent);
        element.Transform.Position = (from.Transform.Position + to.Transform.Position) / 2;
        _game.Step();
        return element;
    }

    void WaitSeated() => _game.Until(() => _game.Role is { m_playerType: PlayerType.LOAD, m_currentCannonBase: not null }
        && _game.Run.GetOpController?.m_opListen.IsListen == true, 3f, "the role seated");

    [Fact]
    public void The_role_collects_a_star_on_its_way_to_the_next_cannon()
    {
        _game.StartEndless();
        WaitSeated();
        OnTheWay("GamePrefab/GamePre/GameObs/Gold");
        int before = _game.Data.GoldCount;
        _game.LaunchToNext();
        // The star's level is drawn, so the gain is a range: 1 for a one-star, up to 6 for a
        // doubled three-star.
        Assert.InRange(_game.Data.GoldCount - before, 1, 6);
    }

    [Fact]
    public void A_wall_on_the_way_kills_the_role_and_a_shield_breaks_instead()
    {
        _game.StartEndless();
        WaitSeated();
        var log = new Modules.FrameworkLog(QM_EventType.CC_REFRESH_OVERTYPE);
        var shieldBreaks = new Modules.TriggerLog(EventNameList.Refresh_ShieldCrash);
        _game.Data.SetIsEquipShield(true);
        OnTheWay("GamePrefab/GamePre/GameObs/ObstacleWall3");
        _game.Tap(PlayHarness.CourseTap);
        _game.Seconds(1.5f);
        Assert.Contains(true, shieldBreaks.Of(EventNameList.Refresh_ShieldCrash));
        Assert.Equal(0, log.Count(QM_EventType.CC_REFRESH_OVERTYPE));

        // The role that survived must be seated again, since the second wall is placed from its
        // new cannon.
        WaitSeated();
        _game.Data.SetIsEquipShield(false);
        OnTheWay("GamePrefab/GamePre/GameObs/ObstacleWall3");
        _game.Tap(PlayHarness.CourseTap);
        _game.Seconds(1.5f);
        Assert.Equal(OverType.CRASH_OVER, log.Delivered.First().Payload);
    }
}
