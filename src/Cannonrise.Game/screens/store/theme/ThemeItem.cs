using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>One theme card: its picture and name, the locked and unlocked faces and their buttons.</summary>
public class ThemeItem : Component
{
    public UISprite? icon;
    public UITexture? texture;
    public UILabel? nameLabel, unlockCostLabel;
    public GameObject? lockObj, unlockObj, useBtn, tryOneBtn, unlockBtn, selectBtn, unSelectBtn;
    public Transform? eff_parent;
    [NonSerialized] public GameObject? eff_;
}
