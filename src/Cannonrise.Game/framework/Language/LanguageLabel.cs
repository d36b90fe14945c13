using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>Shows the text of <see cref="LanguageID"/> on its label in the current language.</summary>
public class LanguageLabel : LanguageListener, ILanguage
{
    public UILabel? lbl;

    /// <summary>0 or less leaves the label's own text alone.</summary>
    public int LanguageID;

    protected override void Awake()
    {
        lbl ??= GetComponent<UILabel>();
        base.Awake();
    }

    public void OnLanguageChange(LanguageType language) => Apply(LanguageManager.CurrentLanguage);

    protected override void Apply(LanguageType language)
    {
        if (LanguageID <= 0 || lbl is null || !lbl.IsAlive) return;
        lbl.Text = LanguageManager.GetInfoByID(language, LanguageID).Replace("\\n", "\n");
    }
}
