using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Services;

/// <summary>The purchase chain's scene object as the game scene has it, with the local store started.</summary>
public static class StoreObjects
{
    public static PaymentManager Add(HeadlessHost host)
    {
        var go = new GameObject("PaymentManager");
        var payment = go.AddComponent<PaymentManager>();
        go.AddComponent<Purchaser>();
        host.Step();   // the store answers its start on the next frame
        Assert.True(Purchaser.IsInitialized());
        return payment;
    }
}
