/*
 * Pays a reward by its kind. Star, piece, diamond and role rewards go to DoConsumption with no
 * callback, so a refused change goes unreported; a skin is announced as an event carrying the
 * value, and the remaining kinds call a data module, doing nothing when it is absent.
 */
namespace Cannonrise.Game;

public static partial class ViewTools
{
    /// <summary>Pays one reward by handing it to the currency change or to the module that owns it.</summary>
    public static void DoAward(AwardType mType, int mValue, int mSubType)
    {
        var game = ModuleManager.GetGameDataModule;
        switch (mType)
        {
            case AwardType.Star: DoConsumption(mValue, CurrencyType.star, null, 0); break;
            case AwardType.Skin:
                QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(
                    new QM_EVENTDATA((int)QM_EventType.CC_REFRESH_UNLOCKAnyway, mValue));
                break;
            case AwardType.Rolepiece: DoConsumption(mValue, CurrencyType.Rolepiece, null, mSubType); break;
            case AwardType.Diamonds: DoConsumption(mValue, CurrencyType.Diamonds, null, 0); break;
            case AwardType.DoubleIntegral: game?.SetDis_Rate(2f); break;
            case AwardType.RemoveAD: game?.RemoveADSucess(); break;
            case AwardType.Fatigue: game?.SetFatiguePoint(mValue); break;
            // The subtype depends on the kind: here it is a PropType, for pieces and roles the
            // role's id.
            case AwardType.Prop: ModuleManager.GetPropsDataModule?.SetPropCount((PropType)mSubType, mValue); break;
            case AwardType.Role: DoConsumption(mValue, CurrencyType.Role, null, mSubType); break;
        }
    }
}
