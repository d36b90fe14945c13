/*
 * Checks how ViewTools spends, grants and describes currencies and awards, and that each change
 * lands in the module owning the balance. The tests on balances build a Wallet, which holds a
 * fresh world, the game, role and props modules, and two logs of what was announced. They call
 * ViewTools directly or through Spend, then compare balances and logs. Amounts are signed: a
 * negative value spends and a positive one grants. ViewTools is static and is given no module, so
 * the Wallet must be built before any call and disposed afterwards.
 */
using Cannonrise.Engine;
using Cannonrise.Game.Tests.Modules;

namespace Cannonrise.Game.Tests.Startup;

public class SpendingAndAwardTests
{
    sealed class Wallet : IDisposable
    {
        /// <summary>
        /// Field initialisers run from top to bottom, so the world must stay first: the logs below
        /// are then created in the fresh world, and before the constructor body changes any
        /// balance.
        /// </summary>
        public readonly StartupWorld World = new();
        public readonly GameDataModule Game;
        public readonly RoleDataModule Roles;
        public readonly PropsDataModule Props;
        public readonly FrameworkLog Events = new(QM_EventType.CC_REFRESH_STARCOUNT, QM_EventType.CC_Refresh_DiamondCount, QM_EventType.CC_REFRESH_UNLOCKAnyway);
        public readonly TriggerLog Triggers = new(EventNameList.Refresh_diamond);

        public Wallet(int stars = 0, int diamonds = 0)
        {
            Game = World.Modules.AddGame();
            Roles = World.Modules.Add(new RoleDataModule());
            Props = World.Modules.Add(new PropsDataModule());
            Game.SetStarCount(stars);
            // ChangeDiamond takes a difference, not a total; a new world holds 0 diamonds, so the
            // difference equals the wanted start.
            if (diamonds != 0) Game.ChangeDiamond(diamonds);
            // Setting the starting balances may itself be announced. Clearing both logs last
            // leaves only what the test causes, which the exact counts below depend on.
            Events.Delivered.Clear();
            Triggers.Raised.Clear();
        }

        /// <summary>
        /// Returns the answer given to the callback, or null if it was not called before
        /// DoConsumption returned. Null equals neither true nor false, so a missing answer fails
        /// the test instead of passing as a refusal.
        /// </summary>
        public bool? Spend(int value, CurrencyType type, int sub = 0)
        {
            bool? heard = null;
            ViewTools.DoConsumption(value, type, r => heard = r, sub);
            return heard;
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(30, -30, true, 0)]            // spending everything is allowed
    [InlineData(30, -31, false, 30)]
    [InlineData(30, 0, true, 30)]             // a grant of nothing still reports the total
    [InlineData(30, 12, true, 42)]
    [InlineData(int.MaxValue - 1, 5, false, int.MaxValue - 1)]  // never wraps round
    public void Stars(int start, int change, bool ok, int after)
    {
        using var w = new Wallet(stars: start);
        Assert.Equal(ok, w.Spend(change, CurrencyType.star));
        Assert.Equal(after, w.Game.StarCount);
        // A success announces the new total once, not the change: 30 with +12 delivers 42. A
        // refusal, such as 30 with -31, delivers nothing.
        Assert.Equal(ok ? new object?[] { after } : Array.Empty<object?>(),
            w.Events.Delivered.Where(d => d.Id == (int)QM_EventType.CC_REFRESH_STARCOUNT).Select(d => d.Payload));
    }

    [Theory]
    [InlineData(30, -30, true)]
    [InlineData(30, -31, false)]
    [InlineData(0, 0, true)]
    [InlineData(5, int.MaxValue, false)]
    public void Asking_about_stars_matches_what_spending_would_do_and_changes_nothing(int start, int change, bool enough)
    {
        using var w = new Wallet(stars: start);
        // The question takes the same signed change as the spending call, so it also refuses a
        // grant that would overflow, as with 5 plus int.MaxValue.
        Assert.Equal(enough, ViewTools.IsenoughConsumption(CurrencyType.star, change, 0));
        Assert.Equal(start, w.Game.StarCount);
        Assert.Empty(w.Events.Delivered);
    }

    [Theory]
    [InlineData(50, -50, true, 0)]
    [InlineData(50, -51, false, 50)]
    [InlineData(50, 25, true, 75)]
    [InlineData(int.MaxValue, 1, false, int.MaxValue)]
    public void Diamonds(int start, int change, bool ok, int after)
    {
        using var w = new Wallet(diamonds: start);
        Assert.Equal(ok, w.Spend(change, CurrencyType.Diamonds));
        Assert.Equal(after, w.Game.GetDiamond());
        // Diamonds are announced on two channels, the framework event and the named trigger. Each
        // must fire once for a success and stay silent for a refusal.
        Assert.Equal(ok ? 1 : 0, w.Events.Count(QM_EventType.CC_Refresh_DiamondCount));
        Assert.Equal(ok ? 1 : 0, w.Triggers.Of(EventNameList.Refresh_diamond).Count);
    }

    [Fact]
    public void Role_pieces_are_spent_only_when_held_and_asking_spends_nothing()
    {
        using var w = new Wallet();
        var role = w.Roles.GetRoleAsID(2)!;
        role.SetPieceNum(7);
        Assert.True(ViewTools.IsenoughConsumption(CurrencyType.Rolepiece, -7, 2));
        Assert.False(ViewTools.IsenoughConsumption(CurrencyType.Rolepiece, -8, 2));
        // For role pieces the last argument is the role's id. No role has id 99, and the answer is
        // then false rather than an exception.
        Assert.False(ViewTools.IsenoughConsumption(CurrencyType.Rolepiece, -1, 99));
        Assert.Equal(7, role.PieceNum);

        // The refused -8 comes first: it must leave all 7 pieces, or the -7 that follows could not
        // succeed and end at exactly 0.
        Assert.Equal(false, w.Spend(-8, CurrencyType.Rolepiece, 2));
        Assert.Equal(true, w.Spend(-7, CurrencyType.Rolepiece, 2));
        Assert.Equal(0, role.PieceNum);
        Assert.Equal(false, w.Spend(-1, CurrencyType.Rolepiece, 99));
        role.SetPieceNum(int.MaxValue);
        // One more piece would overflow, so the grant is refused and the count stays at
        // int.MaxValue.
        Assert.Equal(false, w.Spend(1, CurrencyType.Rolepiece, 2));
        Assert.Equal(int.MaxValue, role.PieceNum);
    }

    [Fact]
    public void The_role_currency_unlocks_then_adds_its_table_pieces_and_reports_success()
    {
        using var w = new Wallet();
        var role = w.Roles.GetRoleAsID(2)!;
        Assert.False(role.IsUnLock);
        Assert.Equal(true, w.Spend(1, CurrencyType.Role, 2));
        Assert.True(role.IsUnLock);
        // Read after the unlock, so the check measures only what the second grant adds, whatever
        // count the unlock left.
        int pieces = role.PieceNum;
        ViewTools.DoAward(AwardType.Role, 1, 2);
        // The amount passed is 1 but 20 pieces arrive: for a role already unlocked, the number
        // comes from the role's table data.
        Assert.Equal(pieces + 20, role.PieceNum);
        Assert.Equal(false, w.Spend(1, CurrencyType.Role, 99));
    }

    [Theory]
    [InlineData(CurrencyType.Christmas)]
    [InlineData(CurrencyType.fatiguePoint)]
    public void Currencies_without_a_balance_report_false(CurrencyType type)
    {
        using var w = new Wallet(stars: 10);
        // False here, not null, means the callback is still answered for a currency that has no
        // balance.
        Assert.Equal(false, w.Spend(5, type));
        // Even a change of 0 is refused, unlike stars, where 0 counts as enough.
        Assert.False(ViewTools.IsenoughConsumption(type, 0, 0));
        Assert.Empty(w.Events.Delivered);
    }

    [Fact]
    public void Awards_pay_through_their_owners()
    {
        using var w = new Wallet(stars: 10, diamonds: 3);
        ViewTools.DoAward(AwardType.Star, 5, 0);
        ViewTools.DoAward(AwardType.Diamonds, 4, 0);
        ViewTools.DoAward(AwardType.Prop, 3, (int)PropType.JumpCannon1);
        ViewTools.DoAward(AwardType.DoubleIntegral, 0, 0);
        ViewTools.DoAward(AwardType.Skin, 2, 0);
        w.Roles.GetRoleAsID(2)!.SetPieceNum(1);
        ViewTools.DoAward(AwardType.Rolepiece, 6, 2);

        Assert.Equal(15, w.Game.StarCount);
        Assert.Equal(7, w.Game.GetDiamond());
        Assert.Equal(3, w.Props.GetPropCount(PropType.JumpCannon1));
        // The amount passed was 0 and the rate is still 2, so this award does not scale with its
        // amount.
        Assert.Equal(2f, w.Game.GetDis_Rate());
        // A skin award shows up here as an event carrying the awarded amount, 2, and not as a
        // balance.
        Assert.Equal(new object?[] { 2 }, w.Events.Delivered.Where(d => d.Id == (int)QM_EventType.CC_REFRESH_UNLOCKAnyway).Select(d => d.Payload));
        Assert.Equal(7, w.Roles.GetRoleAsID(2)!.PieceNum);
    }

    [Theory]
    [InlineData(AwardType.NON)]
    [InlineData(AwardType.Tailing)]
    [InlineData(AwardType.Christmasmoney)]
    [InlineData(AwardType.Shield)]
    public void Awards_with_no_owner_change_nothing(AwardType type)
    {
        using var w = new Wallet(stars: 10, diamonds: 3);
        ViewTools.DoAward(type, 5, 1);
        // Both balances start above zero and differ from each other, so a stray payment of 5 into
        // either would show.
        Assert.Equal((10, 3), (w.Game.StarCount, w.Game.GetDiamond()));
        Assert.Empty(w.Events.Delivered);
        Assert.Empty(w.Triggers.Raised);
    }

    [Theory]
    [InlineData(AwardType.Star, "star2", "nailao")]
    [InlineData(AwardType.Rolepiece, "jineng_suipian", "jineng_suipian")]
    [InlineData(AwardType.Diamonds, "jineng_zuanshi", "jineng_zuanshi")]
    [InlineData(AwardType.Skin, "", "")]
    [InlineData(AwardType.Prop, "", "")]
    public void Award_icons(AwardType type, string award, string currency)
    {
        Assert.Equal(award, ViewTools.AwardIcon(type));
        Assert.Equal(currency, ViewTools.currencyIcon(type));
    }

    [Fact]
    public void Award_names_come_from_the_award_table_in_the_current_language()
    {
        // The award row ends in 3, the first cell of the language row, which holds the texts; the
        // two rows must keep that number in common.
        var tables = TableSet.Standard()
            .Set("Reward_Award", new object[] { 7, "diamonds", 7, 3 })
            .Set("Language_ComparisonTable", new object[] { 3, "", "Gems", "宝石", "", "", "", "", "", "", "", "Edelsteine", "", "", "", "" });
        using var world = new StartupWorld(tables);
        var language = world.Modules.Add(new LanguageDataModule());
        Assert.Equal("Gems", ViewTools.GetAwardTypeName(AwardType.Diamonds));
        // The language changes after a name has already been looked up, so a name cached from the
        // first call would fail the next check.
        language.CurrentLanguage = LanguageType.GERMAN;
        Assert.Equal("Edelsteine", ViewTools.GetAwardTypeName(AwardType.Diamonds));
        // The table has no row for stars, and the lookup then gives an empty name instead of
        // failing.
        Assert.Equal("", ViewTools.GetAwardTypeName(AwardType.Star));
    }
}
