using System.Globalization;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The door to the phone's native code: a payment plug-in and local notifications. The desktop has no
/// native side, so every operation only writes what it was asked to the log.
/// </summary>
public static class NativeCaller
{
    public const string PluginClassSetting = "nativePluginClass";

    static object? mNativeObject, mActivity;
    public static object? mDeviceNativeObject, mAppRaterNativeObject;

    static readonly bool JoinedStaticState = StaticState.Join(() => { mNativeObject = mActivity = mDeviceNativeObject = mAppRaterNativeObject = null; });

    /// <summary>The plug-in object's handle, made once.</summary>
    public static object GetNativeObject() => mNativeObject ??= new object();

    /// <summary>The current activity's handle, fetched once.</summary>
    public static object GetActivity() => mActivity ??= new object();

    public static void InitPayment(string pluginSetting) => Called("InitPayment", pluginSetting);

    public static void GetServerProductIds(string[] productIds) => Called("GetServerProductIds", string.Join(",", productIds));

    public static void TransitionFinish() => Called("TransitionFinish");

    public static void BuyProduct(string sku) => Called("BuyProduct", sku);

    public static void SendNotification(int id, long delayTime, string message) =>
        Called("SendNotification", Dec(id), delayTime.ToString(CultureInfo.InvariantCulture), message);

    public static void CancelNotification(int id) => Called("CancelNotification", Dec(id));

    public static void CancelAllNotification() => Called("CancelAllNotification");

    static void Called(string operation, params string[] args) =>
        Log.Info($"native {operation}({string.Join(", ", args)}): no native side on the desktop");

    static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);
}
