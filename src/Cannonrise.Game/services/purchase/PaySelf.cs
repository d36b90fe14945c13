using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>A buy button placed in a screen template: a click buys its shop item, with the reward's fly effect owned by this button.</summary>
public class PaySelf : Component
{
    public int shopConfigID;
    public UIButton? btn;

    protected override void OnEnable()
    {
        btn ??= GetComponent<UIButton>();
        if (btn is null) return;
        btn.OnClick.Clear();
        btn.OnClick.Add(OnClickBtn);
    }

    public void OnClickBtn()
    {
        if (ModuleManager.GetShopDataModule is not { } shop) return;
        ViewTools.SetFlyForType(typeof(PaySelf));
        shop.BuyItem(shopConfigID);
    }
}
