/*
 * Checks what happens when the role touches a deadly element: death, a smashed element, a broken
 * shield or nothing. The main test runs a table of element, situation and expected outcome; Put
 * sets up the role, Touch makes the contact, and the outcome is worked out from kills, the
 * element's active state and shield events. The other tests follow cases the table cannot hold,
 * such as a piece laid again, linked puffers and deaths that come after the contact. Some of the
 * state is static, so a test that depends on it sets it before the touch.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Elements;

public sealed class ContactRuleTests : IDisposable
{
    readonly ElementWorld _w = new();

    public void Dispose() => _w.Dispose();

    public enum Situation { Flying, Sprinting, CarriedBySwitch, Jumping, Shielded, Loaded }

    public enum Outcome { Kill, Smash, Pass, ShieldBreak }

    const string Wall = "GamePrefab/GamePre/GameObs/ObstacleWall1";
    const string Saw = "GamePrefab/GamePre/GameObs/ObstacleSaw";
    const string Puffer = "GamePrefab/GamePre/GameObs/ObstaclePuffer";
    const string Gas = "GamePrefab/GamePre/GameObs/ObstaclePoisonGas";

    /// <summary>
    /// The elements differ in two situations. A role carried by a switch passes a wall but dies on
    /// a puffer or in gas, and a sprinting role smashes walls, saws and puffers but only passes
    /// through gas.
    /// </summary>
    public static TheoryData<string, Situation, Outcome> Rules => new()
    {
        { Wall, Situation.Flying, Outcome.Kill },
        { Wall, Situation.Sprinting, Outcome.Smash },
        { Wall, Situation.CarriedBySwitch, Outcome.Pass },
        { Wall, Situation.Jumping, Outcome.Pass },
        { Wall, Situation.Shielded, Outcome.ShieldBreak },
        { Wall, Situation.Loaded, Outcome.Pass },
        { Saw, Situation.Flying, Outcome.Kill },
        { Saw, Situation.Sprinting, Outcome.Smash },
        { Puffer, Situation.Flying, Outcome.Kill },
        { Puffer, Situation.Sprinting, Outcome.Smash },
        { Puffer, Situation.CarriedBySwitch, Outcome.Kill },
        { Puffer, Situation.Jumping, Outcome.Pass },
        { Puffer, Situation.Shielded, Outcome.ShieldBreak },
        { Puffer, Situation.Loaded, Outcome.Pass },
        { Gas, Situation.Flying, Outcome.Kill },
        { Gas, Situation.Sprinting, Outcome.Pass },
        { Gas, Situation.CarriedBySwitch, Outcome.Kill },
        { Gas, Situation.Jumping, Outcome.Pass },
        { Gas, Situation.Shielded, Outcome.ShieldBreak },
        { Gas, Situation.Loaded, Outcome.Pass },
    };

    /// <summary>
    /// Writes all four pieces of state on every call, so a second Put in the same test also clears
    /// what the first one set. Sprinting, CarriedBySwitch and Shielded keep the player type
    /// EMISSION and differ only by their flag.
    /// </summary>
    void Put(Situation s)
    {
        _w.Role.m_playerType = s switch
        {
            Situation.Jumping => PlayerType.JumpEmission,
            Situation.Loaded => PlayerType.LOAD,
            _ => PlayerType.EMISSION,
        };
        _w.Game.SetIsSpring(s == Situation.Sprinting);
        _w.Game.SetIsEquipShield(s == Situation.Shielded);
        PlayerController.isSwitchTriggerInvincible = s == Situation.CarriedBySwitch;
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_deadly_element_judges_the_role_by_its_situation(string template, Situation situation, Outcome expected)
    {
        var element = _w.Spawn(template, new Vector3(0, 3, 0));
        // Starts the static switch at true, so that the last assertion can tell a cleared switch
        // from an untouched one.
        ReflexController.isReflexListen = true;
        Put(situation);

        _w.Touch(new Vector3(0, 3.45f, 0));
        // Leaves time for a death that follows the contact with a delay.
        _w.Host.Advance(0.6);

        var shieldBreaks = _w.Triggers.Of(EventNameList.Refresh_ShieldCrash);
        // The order matters: a kill outranks everything else, and a shield break counts only when
        // the element still stands and the event carried true.
        var outcome = _w.Kills > 0 ? Outcome.Kill
            : !element.ActiveSelf ? Outcome.Smash
            : shieldBreaks.Contains(true) ? Outcome.ShieldBreak
            : Outcome.Pass;
        Assert.Equal(expected, outcome);
        Assert.True(_w.Kills <= 1, "one contact kills once");
        if (outcome == Outcome.Kill)
            Assert.Equal(OverType.CRASH_OVER, _w.Framework.Delivered.Single(d => d.Id == (int)QM_EventType.CC_REFRESH_OVERTYPE).Payload);
        // Every contact past the shield clears the mirror listen switch; those before it leave it alone.
        bool pastShield = outcome == Outcome.Kill || situation == Situation.Loaded;
        Assert.Equal(!pastShield, ReflexController.isReflexListen);
    }

    [Fact]
    public void A_smashed_wall_comes_back_whole_when_its_piece_is_laid_again()
    {
        var wall = _w.Spawn(Wall, new Vector3(0, 3, 0));
        Put(Situation.Sprinting);
        _w.Touch(new Vector3(0, 3.45f, 0));
        Assert.False(wall.ActiveSelf);

        // Takes the role away first, so that it does not overlap the wall when the wall returns.
        _w.LeaveRole();
        _w.Piece.SetActive(false);
        _w.Piece.SetActive(true);
        _w.Host.Step();

        Assert.True(wall.ActiveInHierarchy);
        Put(Situation.Flying);
        _w.Touch(new Vector3(0, 3.45f, 0));
        // The kill proves that the wall can be hit again, not merely that its object is active.
        Assert.Equal(1, _w.Kills);
    }

    [Fact]
    public void A_burst_puffer_is_harmless_and_only_its_own_piece_bursts()
    {
        var hit = _w.Spawn(Puffer, new Vector3(-1.5f, 3, 0));
        var twin = _w.Spawn(Puffer, new Vector3(1.5f, 3, 0));
        var otherPiece = new GameObject("1_map1018");
        otherPiece.AddComponent<MapElement>();
        // Instantiated directly because Spawn would lay it in the shared test piece, and this
        // puffer has to belong to another one.
        var stranger = EngineObject.Instantiate(ResourceStore.Current.Load<GameObject>(Puffer)!, otherPiece.Transform);
        _w.Host.Step();

        Put(Situation.Flying);
        _w.Touch(new Vector3(-1.5f, 3.5f, 0));
        Assert.Equal(1, _w.Kills);
        // A burst shows as the first child switched off. The twin in the same piece bursts without
        // being touched; the stranger does not.
        Assert.False(twin.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(stranger.Transform.GetChild(0).GameObject.ActiveSelf);

        _w.LeaveRole();
        _w.Touch(new Vector3(1.5f, 3.5f, 0));
        // The total stays at 1, so touching the burst twin added no kill.
        Assert.Equal(1, _w.Kills);
        Assert.True(hit.ActiveSelf);
    }

    [Fact]
    public void The_gas_death_goes_on_when_the_gas_is_switched_off_at_once()
    {
        var gas = _w.Spawn(Gas, new Vector3(0, 3, 0));
        Put(Situation.Flying);
        _w.Touch(new Vector3(0, 3.45f, 0));
        // Switched off before the wait, so the death has to finish without an active gas object.
        gas.SetActive(false);
        _w.Host.Advance(0.6);
        Assert.Equal(1, _w.Kills);
    }

    [Fact]
    public void A_wall_hit_on_a_rocket_blows_the_rocket_up_and_ends_the_run_a_second_later_even_when_the_wall_goes_at_once()
    {
        var wall = _w.Spawn(Wall, new Vector3(0, 3, 0));
        var rocket = new GameObject("Rocket");
        _w.Role.main_Rocket = rocket;
        // Set directly because Put has no situation for riding a rocket.
        _w.Role.m_playerType = PlayerType.RocketStay;
        _w.Touch(new Vector3(0, 3.45f, 0));
        Assert.False(rocket.ActiveSelf);
        Assert.Equal(0, _w.Kills);
        wall.SetActive(false);
        // Covers the one-second delay with 0.05 s to spare; the kill has to come although the wall
        // is already inactive.
        _w.Host.Advance(1.05);
        Assert.Equal(1, _w.Kills);
    }
}
