using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The local store's purchase question over everything else: what is bought, its price and that nothing is
/// charged; Buy or Cancel answers the store once. A dialog taken away unanswered (its object destroyed)
/// counts as Cancel, so the store is never left waiting.
/// </summary>
public sealed class StoreDialog : Component
{
    public const string TemplatePath = ScreenTemplates.UIView + "UIStoreDialog";

    public GameObject? groupDialog, buyButton, cancelButton;
    public UILabel? productLabel, priceLabel;
    public UISprite? icon;

    Action<bool>? _answer;

    public bool IsAsking => _answer != null;

    /// <summary>The one dialog under the UI root, made on first use; none while there is no UI root or template.</summary>
    public static StoreDialog? Create()
    {
        var root = QM_Entity<QM_ViewSystemController>.GetEntity().m_UIRoot;
        if (root is null || !root.IsAlive) return null;
        if (root.GetComponentInChildren<StoreDialog>(true) is { } existing) return existing;
        var template = LoadController.Load<GameObject>(TemplatePath);
        if (template is null)
        {
            Log.Error($"StoreDialog: no template at '{TemplatePath}'; purchases cannot be confirmed.");
            return null;
        }
        var go = (GameObject)EngineObject.Instantiate(template, root.Transform);
        go.Name = "UIStoreDialog";
        return go.GetComponent<StoreDialog>();
    }

    public void Ask(string title, string iconSprite, string price, Action<bool> answer)
    {
        if (IsAsking) throw new InvalidOperationException("the store's dialog is already asking");
        _answer = answer;
        if (productLabel != null) productLabel.Text = title;
        if (priceLabel != null) priceLabel.Text = price;
        if (icon != null)
        {
            icon.SpriteName = iconSprite;
            ViewTools.setGameObjectActive(icon.GameObject, iconSprite.Length > 0);
        }
        ViewTools.setGameObjectActive(groupDialog, true);
    }

    public void OnClickBuy() => Answer(true);

    public void OnClickCancel() => Answer(false);

    void Answer(bool yes)
    {
        var answer = _answer;
        if (answer is null) return;
        _answer = null;
        ViewTools.setGameObjectActive(groupDialog, false);
        answer(yes);
    }

    // Wired as soon as the copy exists, so a click in its first frame is heard.
    protected override void Awake()
    {
        if (buyButton?.GetComponent<UIButton>() is { } buy) buy.OnClick.Add(OnClickBuy);
        if (cancelButton?.GetComponent<UIButton>() is { } cancel) cancel.OnClick.Add(OnClickCancel);
    }

    protected override void OnDestroy() => Answer(false);
}
