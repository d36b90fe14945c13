/*
 * Passes one offer to the dialog by two routes: Show fills the static fields before opening the
 * view, then looks the module up by key and gives it the same values and the callback directly.
 */
namespace Cannonrise.Game;

// How a prop button opens the purchase dialog: the arguments it shows, then the screen by its key.
public partial class CustomspassVideoViewModule
{
    public static string title = "", describe = "", icon = "";
    public static int shortfall;
    public static PropType propType = PropType.NONE;
    public static Action<bool>? callback;
    static readonly bool JoinedStaticState = Cannonrise.Engine.StaticState.Join(() =>
    {
        title = describe = icon = "";
        shortfall = 0;
        propType = PropType.NONE;
        callback = null;
    });

    public static void Show(string mTitle, string mDescribe, string mIcon, int mShortfall, Action<bool>? mCallback, PropType mType)
    {
        title = mTitle;
        describe = mDescribe;
        icon = mIcon;
        shortfall = mShortfall;
        callback = mCallback;
        propType = mType;
        Views.OpenView(ViewNames.CustomspassUI_Video);
        // If the lookup yields no module, the static fields keep the offer but no dialog receives
        // the callback.
        if (Views.GetViewModule<CustomspassVideoViewModule>(ViewNames.CustomspassUI_Video) is not { } dialog) return;
        dialog.RefreshMenu(mTitle, mDescribe, mIcon, mShortfall, mType);
        dialog.callBack = mCallback;
    }
}
