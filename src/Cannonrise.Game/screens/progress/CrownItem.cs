using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The three crown goals of a chapter level.</summary>
public enum CrownType
{
    CompleteLevel = 0,
    ReviveCount = 1,
    GameTimer = 2,
}

/// <summary>One crown goal on the pre-level screen: a crown lit when earned and the goal's text.</summary>
public class CrownItem : Component
{
    public UISprite? picCrownIcon, picCrownIconBg;
    public UILabel? lblDes;
    public CrownType crownType;
    [NonSerialized] public Cannon_level? data;
    [NonSerialized] TweenElement? _tweens;

    public void SetItemActivity(bool isShow, Cannon_level? level)
    {
        ViewTools.setGameObjectActive(picCrownIcon?.GameObject, isShow);
        data = level;
        if (level != null) Init();
        if (!isShow) return;
        _tweens = ViewTools.ResetTweenElement(_tweens, Transform, TweentriggerType.NON, 0);
        _tweens = ViewTools.PlayForwardAsType(_tweens, Transform, TweentriggerType.NON, 0);
    }

    /// <summary>The goal's text from the level row; a row with fewer parts than the goal needs shows what it has.</summary>
    public void Init()
    {
        if (data is null || string.IsNullOrEmpty(data.crownDescribe) || lblDes is null) return;
        var texts = data.crownDescribe.Split(';');
        var values = string.IsNullOrEmpty(data.crownParams) ? Array.Empty<string>() : data.crownParams.Split(';');
        int part = (int)crownType;
        if (part is < 0 or > 2) return;
        string text = part < texts.Length ? LanguageManager.GetInfoByID(ParseId(texts[part])) : "";
        if (crownType != CrownType.CompleteLevel) text = text.Replace("XXXX", part < values.Length ? values[part] : "");
        lblDes.Text = text;
    }

    static int ParseId(string s) =>
        int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 0;
}

/// <summary>A crown goal with an effect shown on its first award, for a score screen.</summary>
public class CrownScoreItem : CrownItem
{
    public GameObject? effect;
    [NonSerialized] TweenElement? _first;

    public void SetItemActivity(bool isShow, bool isFirstShow)
    {
        ViewTools.setGameObjectActive(effect, isFirstShow);
        ViewTools.setGameObjectActive(picCrownIcon?.GameObject, isShow);
        if (!isFirstShow) return;
        _first = ViewTools.ResetTweenElement(_first, Transform, TweentriggerType.NON, 10);
        _first = ViewTools.PlayForwardAsType(_first, Transform, TweentriggerType.NON, 10);
    }
}

/// <summary>One crown of the in-run crown display, earned or failed.</summary>
public class CrownPlayItem : Component
{
    public UISprite? picCrownIcon, picFailIcon;
    [NonSerialized] TweenElement? _tweens;

    public void SetCrown(bool isComplete)
    {
        ViewTools.setGameObjectActive(picCrownIcon?.GameObject, isComplete);
        ViewTools.setGameObjectActive(picFailIcon?.GameObject, !isComplete);
        int group = isComplete ? 12 : 13;
        _tweens = ViewTools.ResetTweenElement(_tweens, Transform, TweentriggerType.NON, group);
        _tweens = ViewTools.PlayForwardAsType(_tweens, Transform, TweentriggerType.NON, group);
    }

    public void CloseAllIcon()
    {
        ViewTools.setGameObjectActive(picCrownIcon?.GameObject, false);
        ViewTools.setGameObjectActive(picFailIcon?.GameObject, false);
    }
}
