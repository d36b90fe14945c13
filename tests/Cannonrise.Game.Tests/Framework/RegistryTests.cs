/*
 * Checks the keyed registries behind the game framework: data modules, states, views and event
 * subscriptions, each reached through the QM_Entity singleton of its controller. Small stub
 * modules and states record what the registries call on them, and the tests compare those records
 * with the expected order. The registries differ on purpose in places, such as how they treat an
 * entry of the wrong type, and the tests pin those differences down.
 */
using Cannonrise.Game;

namespace Cannonrise.Game.Tests.Framework;

public sealed class RegistryTests : FrameworkState
{
    sealed class Module(string name) : QM_DATA_INTERFACE, QM_EVENT_EXECUTE
    {
        public readonly List<int> Received = new();
        public QM_DATA_INTERFACE? FoundSelfDuringRegistration;

        public void RegisterEvents(QM_EVENT_MANAGER eventManager)
        {
            // Looks itself up while it is being registered. A result here proves that the module
            // was stored before RegisterEvents was called, so a module may rely on the registry
            // from there.
            FoundSelfDuringRegistration = QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<QM_DATA_INTERFACE>(name);
            eventManager.EventRegister(QM_EventType.CC_REFRESH_SCORE, this);
        }

        public string GetName() => name;
        public void OperateEvent(QM_EVENTDATA eventObject) => Received.Add(eventObject.m_eventId);
    }

    /// <summary>
    /// Takes the key of the game data module without being one, which sets up the cast error.
    /// </summary>
    sealed class OtherModule : QM_DATA_INTERFACE
    {
        public void RegisterEvents(QM_EVENT_MANAGER eventManager) { }
        public string GetName() => DataNames.GAME;
    }

    /// <summary>
    /// States of one test share a journal, so the order of calls across different states can be
    /// read from a single list.
    /// </summary>
    sealed class State(string name, List<string> journal) : QM_STATE_MACHINE
    {
        public override string StateMachineName() => name;
        public override void StateMachineEnter() => journal.Add("enter " + name);
        public override void StateMachineExit() => journal.Add("exit " + name);
    }

    sealed class Counted
    {
        public static int Constructed;
        public Counted() => Constructed++;
    }

    static QM_DataSystemController Data => QM_Entity<QM_DataSystemController>.GetEntity();
    static GameApp App => QM_Entity<GameApp>.GetEntity();

    [Fact]
    public void Singleton_is_created_once_and_kept()
    {
        // The singleton and the counter are both static and outlive a test, so both are cleared
        // before counting.
        QM_Entity<Counted>.ResetForTests();
        Counted.Constructed = 0;
        var first = QM_Entity<Counted>.GetEntity();
        Assert.Same(first, QM_Entity<Counted>.GetEntity());
        Assert.Equal(1, Counted.Constructed);
    }

    [Fact]
    public void Absent_keys_give_nothing_and_create_no_entry()
    {
        var views = QM_Entity<QM_ViewSystemController>.GetEntity();
        var bus = QM_Entity<QM_EVENT_MANAGER>.GetEntity();

        Assert.Null(Data.GetDataModule<GameDataModule>("nope"));
        Assert.Null(App.GetState<GameState>("nope"));
        Assert.Null(views.GetByKey("nope"));
        Assert.Null(bus.GetByKey(99));

        // The failed lookups above must not have inserted empty entries, or the key lists would no
        // longer show what is registered.
        Assert.Empty(Data.GetAllKeys());
        Assert.Empty(App.GetAllKeys());
        Assert.Empty(views.GetAllKeys());
        Assert.Empty(bus.GetAllKeys());
    }

    [Fact]
    public void A_module_is_registered_before_it_subscribes_and_a_replaced_module_keeps_its_subscription()
    {
        var first = new Module("Same");
        var second = new Module("Same");
        Data.AddDataSystem(first);
        Data.AddDataSystem(second);

        Assert.Same(first, first.FoundSelfDuringRegistration);
        Assert.Same(second, Data.GetDataModule<Module>("Same"));
        Assert.Single(Data.GetAllKeys());

        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_SCORE, null));
        // CC_REFRESH_SCORE arrives as id 5. The replaced module still receives it, because taking
        // over a key does not end the old subscription.
        Assert.Equal(new[] { 5 }, first.Received);
        Assert.Equal(new[] { 5 }, second.Received);

        // Removal works the same way: the module is gone from the registry but still hears the
        // second event, which makes two.
        Data.RemoveDataSystem(second);
        Assert.Null(Data.GetDataModule<Module>("Same"));
        QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_SCORE, null));
        Assert.Equal(2, second.Received.Count);
    }

    [Fact]
    public void A_module_of_the_wrong_type_is_a_cast_error_but_a_state_of_the_wrong_type_is_nothing()
    {
        Data.AddDataSystem(new OtherModule());
        // Modules are cast, so a wrong type throws; states are tested for their type, so a wrong
        // one comes back as null. Callers need a null check for states but get an exception for
        // modules.
        Assert.Throws<InvalidCastException>(() => Data.GetDataModule<GameDataModule>(DataNames.GAME));
        Assert.Throws<InvalidCastException>(() => ModuleManager.GetGameDataModule);

        App.StateMachineRegister(new State(StateNames.GAME, new List<string>()));
        Assert.Null(App.GetState<GameState>(StateNames.GAME));
        Assert.Null(ModuleManager.GetGameState);
        Assert.Null(ModuleManager.GetGameController);
    }

    [Fact]
    public void Keys_keep_the_order_of_first_registration_across_removals_and_overwrites()
    {
        // Fetched before anything is registered and compared at the end, so the list must be a
        // live view and not a snapshot.
        var keys = Data.GetAllKeys();
        foreach (var name in new[] { "a", "b", "c" }) Data.AddDataSystem(new Module(name));
        // A different object with the same name is enough to remove "a". The keys go from a, b, c
        // to b, c, then b, c, d, and overwriting "b" leaves it in its place.
        Data.RemoveDataSystem(new Module("a"));
        Data.AddDataSystem(new Module("d"));
        Data.AddDataSystem(new Module("b"));

        Assert.Equal(new[] { "b", "c", "d" }, keys);
    }

    [Fact]
    public void Activating_enters_the_new_state_before_leaving_the_old_one()
    {
        var journal = new List<string>();
        App.StateMachineRegister(new State("one", journal));
        App.StateMachineRegister(new State("two", journal));

        App.ActiveState("one");
        // An unknown name changes nothing: "one" stays current and is not exited, so the journal
        // shows its exit only after "two" has been entered.
        App.ActiveState("missing");
        App.ActiveState("two");

        Assert.Equal(new[] { "enter one", "enter two", "exit one" }, journal);
        Assert.Equal("two", App.CurrentState!.StateMachineName());
    }

    [Fact]
    public void Unregistering_a_state_by_itself_or_by_name_frees_its_key()
    {
        var journal = new List<string>();
        var one = new State("one", journal);
        App.StateMachineRegister(one);
        App.StateMachineRegister(new State("two", journal));
        App.StateMachineUNRegister(one);
        App.StateMachineUNRegisterByName("two");
        // Removing a name that was never registered must be harmless.
        App.StateMachineUNRegisterByName("never");

        Assert.Empty(App.GetAllKeys());
        // With its key gone the state can no longer be activated, so nothing is entered and there
        // is still no current state.
        App.ActiveState("one");
        Assert.Empty(journal);
        Assert.Null(App.CurrentState);
    }

    [Fact]
    public void The_game_state_is_found_under_its_key_and_has_no_controller_before_it_is_entered()
    {
        Assert.Null(ModuleManager.GetGameState);
        var state = new GameState();
        App.StateMachineRegister(state);

        Assert.Same(state, ModuleManager.GetGameState);
        // Being registered is not enough: the controller is null until the state is entered, so
        // callers have to allow for that.
        Assert.Null(ModuleManager.GetGameController);
    }
}
