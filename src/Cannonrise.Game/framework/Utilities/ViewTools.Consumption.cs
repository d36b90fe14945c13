namespace Cannonrise.Game;

public static partial class ViewTools
{
    /// <summary>
    /// Changes one currency by a signed amount; stars and diamonds are refused below zero. The callback,
    /// when given, hears the outcome once every event of the change has been delivered.
    /// </summary>
    public static void DoConsumption(int mValue, CurrencyType mType, Action<bool>? mCallBack, int mSubType)
    {
        bool result = false;
        var game = ModuleManager.GetGameDataModule;
        switch (mType)
        {
            case CurrencyType.star when game != null:
            {
                long total = (long)game.StarCount + mValue;
                if (total >= 0 && total <= int.MaxValue)
                {
                    QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(
                        new QM_EVENTDATA((int)QM_EventType.CC_REFRESH_STARCOUNT, (int)total));
                    result = true;
                }
                break;
            }
            case CurrencyType.Diamonds when game != null:
            {
                long total = (long)game.GetDiamond() + mValue;
                if (total >= 0 && total <= int.MaxValue)
                {
                    game.ChangeDiamond(mValue);
                    QM_Entity<QM_EVENT_MANAGER>.GetEntity().EventDistribute(
                        new QM_EVENTDATA((int)QM_EventType.CC_Refresh_DiamondCount, game.GetDiamond()));
                    result = true;
                }
                break;
            }
            case CurrencyType.Rolepiece:
                result = ModuleManager.GetRoleDataModule?.ConsumptionPiece(mSubType, mValue) ?? false;
                break;
            case CurrencyType.Role:
            {
                var role = ModuleManager.GetRoleDataModule?.GetRoleAsID(mSubType);
                if (role == null) break;
                if (role.IsUnLock) role.AddPiece(role.roleData.pieceNum);
                else role.DoUnlock_Role();
                break;
            }
        }
        mCallBack?.Invoke(result);
    }
}
