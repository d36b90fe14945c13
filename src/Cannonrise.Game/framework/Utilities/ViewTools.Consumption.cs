/*
 * Changes currency balances, pays out rewards and supplies the icon and name texts shown for them.
 * DoAward turns a reward into either a DoConsumption call, a skin event or a direct call on a data
 * module. DoConsumption computes the would-be balance, lets InRange accept or refuse it, and only
 * then applies it or raises an event. IsenoughConsumption uses the same range test without
 * changing anything.
 */
using LocalModels;

namespace Cannonrise.Game;

// Every change of a currency and every reward goes through here, so the refresh events they raise are the
// one signal that a counter changed.
public static partial class ViewTools
{
    public static GameDataModule? GetGameDataModule =>
        QM_Entity<QM_DataSystemController>.GetEntity().GetDataModule<GameDataModule>(DataNames.GAME);

    /// <summary>
    /// Changes one currency by a signed amount; a balance is never taken below zero nor past the largest
    /// count. The callback, when given, hears the outcome once every event of the change has been delivered.
    /// </summary>
    public static void DoConsumption(int mValue, CurrencyType mType, Action<bool>? mCallBack, int mSubType)
    {
        // Stays false for a missing module, an unknown role id, a total out of range or a currency
        // without a case.
        bool result = false;
        var game = GetGameDataModule;
        switch (mType)
        {
            case CurrencyType.star when game != null:
            {
                // Summed as long because an int sum could wrap: 2,000,000,000 + 500,000,000 stays
                // 2,500,000,000 here and is refused. Spending 30 from 20 gives -10, refused too.
                long total = (long)game.StarCount + mValue;
                if (InRange(total))
                {
                    // StarCount is not written here; the event carries the new total, not the
                    // change.
                    QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(
                        new QM_EVENTDATA(QM_EventType.CC_REFRESH_STARCOUNT, (int)total));
                    result = true;
                }
                break;
            }
            case CurrencyType.Diamonds when game != null:
            {
                long total = (long)game.GetDiamond() + mValue;
                if (InRange(total))
                {
                    // The change comes first, so that the balance read back for the event is the
                    // one after it.
                    game.ChangeDiamond(mValue);
                    QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(
                        new QM_EVENTDATA(QM_EventType.CC_Refresh_DiamondCount, game.GetDiamond()));
                    result = true;
                }
                break;
            }
            case CurrencyType.Rolepiece:
            {
                var roles = ModuleManager.GetRoleDataModule;
                var role = roles?.GetRoleAsID(mSubType);
                // A role that was found implies a module, hence the "!" below. The outcome is
                // whatever ConsumptionPiece returns.
                if (role != null && InRange((long)role.PieceNum + mValue))
                    result = roles!.ConsumptionPiece(mSubType, mValue);
                break;
            }
            case CurrencyType.Role:
            {
                var role = ModuleManager.GetRoleDataModule?.GetRoleAsID(mSubType);
                if (role == null) break;
                // The amount is not used for a role. A locked role is unlocked; one already
                // unlocked is paid as pieces instead, so with 10 pieces held and a pieceNum of 30,
                // AddPiece gets 30. If that would overflow, the break skips the success below.
                if (!role.IsUnLock) role.DoUnlock_Role();
                else if (InRange((long)role.PieceNum + role.roleData.pieceNum)) role.AddPiece(role.roleData.pieceNum);
                else break;
                result = true;
                break;
            }
        }
        // The breaks above leave only the switch, so refusals reach the callback as well.
        mCallBack?.Invoke(result);
    }

    /// <summary>Whether the change would be accepted; it changes nothing.</summary>
    public static bool IsenoughConsumption(CurrencyType mType, int mValue, int mSubType)
    {
        // The value is signed as in DoConsumption: a price of 50 is asked as -50, and with 40
        // stars the total of -10 gives false.
        switch (mType)
        {
            case CurrencyType.star:
                return GetGameDataModule is { } game && InRange((long)game.StarCount + mValue);
            case CurrencyType.Rolepiece:
                return ModuleManager.GetRoleDataModule?.GetRoleAsID(mSubType) is { } role && InRange((long)role.PieceNum + mValue);
            default:
                return false;
        }
    }

    public static void DoAward(AwardType mType, int mValue, int mSubType)
    {
        switch (mType)
        {
            case AwardType.Star: DoConsumption(mValue, CurrencyType.star, null, 0); break;
            case AwardType.Skin:
                QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(new QM_EVENTDATA(QM_EventType.CC_REFRESH_UNLOCKAnyway, mValue));
                break;
            case AwardType.Rolepiece: DoConsumption(mValue, CurrencyType.Rolepiece, null, mSubType); break;
            case AwardType.Diamonds: DoConsumption(mValue, CurrencyType.Diamonds, null, 0); break;
            case AwardType.DoubleIntegral: GetGameDataModule?.SetDis_Rate(2.0f); break;
            case AwardType.RemoveAD: GetGameDataModule?.RemoveADSucess(); break;
            case AwardType.Fatigue: GetGameDataModule?.SetFatiguePoint(mValue); break;
            case AwardType.Prop: ModuleManager.GetPropsDataModule?.SetPropCount((PropType)mSubType, mValue); break;
            case AwardType.Role: DoConsumption(mValue, CurrencyType.Role, null, mSubType); break;
        }
    }

    public static string AwardIcon(AwardType type) => type switch
    {
        AwardType.Star => "star2",
        AwardType.Rolepiece => "jineng_suipian",
        AwardType.Diamonds => "jineng_zuanshi",
        _ => "",
    };

    public static string currencyIcon(AwardType type) => type switch
    {
        AwardType.Star => "nailao",
        AwardType.Rolepiece => "jineng_suipian",
        AwardType.Diamonds => "jineng_zuanshi",
        _ => "",
    };

    public static string GetAwardTypeName(AwardType type)
    {
        // The enum's number doubles as the reward table's row id, so renumbering AwardType would
        // pick other rows.
        var row = QM_Entity<LocalModelManager>.GetEntity().GetReward_AwardModelInstance().GetElementById((int)type);
        return row is null ? "" : LanguageManager.GetInfoByID(row.descIndex);
    }

    /// <summary>
    /// Both ends are accepted, 0 and int.MaxValue, which also keeps the casts back to int lossless.
    /// </summary>
    static bool InRange(long total) => total >= 0 && total <= int.MaxValue;
}
