using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>A lockable tab of the home screen's tab bar: grey and deaf while locked, its fly-in copy, its red point.</summary>
public class MainBtnItem : Component
{
    public const string UnlockedSprite = "menu bar_Button2";
    public const string LockedSprite = "menu bar_Button3_Grey";

    public UISprite? bgSprite;
    public GameObject? seleBG;
    public UILabel? nameLabel;
    public GameObject? centerObj;
    public GameObject? flyObj;
    [NonSerialized] public TweenElement? te;
    public GameObject? redPoint;
    /// <summary>Shown while locked, so a grey tab reads as locked rather than broken.</summary>
    public GameObject? lockSign;

    public void SetUnlockState(bool unlocked)
    {
        if (bgSprite != null)
        {
            bgSprite.SpriteName = unlocked ? UnlockedSprite : LockedSprite;
            if (unlocked && bgSprite.GetComponent<UIButton>() is { } button) button.NormalSprite = UnlockedSprite;
            if (bgSprite.GetComponent<UIToggle>() is { } toggle) toggle.Enabled = unlocked;
            if (bgSprite.GetComponent<UIHitBox>() is { } hit) hit.Enabled = unlocked;
        }
        if (nameLabel != null) nameLabel.GameObject.SetActive(unlocked);
        seleBG?.SetActive(unlocked);
        lockSign?.SetActive(!unlocked);
        if (centerObj?.GetComponent<UISprite>() is { } icon) icon.Color = unlocked ? new Color(1, 1, 1) : new Color(0.5f, 0.5f, 0.5f);
    }
}
