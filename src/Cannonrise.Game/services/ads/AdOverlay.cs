using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// What a simulated ad looks like in the window: a full-screen card with a countdown and a close button
/// (a video's reward comes only when its countdown has run out), and the banner strip at the bottom.
/// It counts real time, so an ad plays on while the game stands still.
/// </summary>
public sealed class AdOverlay : Component
{
    public enum Kind { Interstitial, RewardedVideo }

    public const string TemplatePath = ScreenTemplates.UIView + "UIAdOverlay";
    public const float BannerHeight = 100f;
    public const int CountdownTextId = 4531, CloseCountdownTextId = 4536;

    public GameObject? groupAd, groupBanner, closeButton, rewardLabel, timer;
    public UILabel? countdown;
    public UISprite? ring;

    Kind _kind;
    float _seconds, _remaining;
    bool _rewarded;
    Action? _watched;
    Action<bool>? _closed;
    Action? _bannerClicked;

    public bool IsShowing => groupAd != null && groupAd.ActiveSelf;
    public bool BannerShown => groupBanner != null && groupBanner.ActiveSelf;
    public float Remaining => _remaining;

    /// <summary>A copy of the overlay template under the parent; the template's absence is logged and answers none.</summary>
    public static AdOverlay? Create(Transform parent)
    {
        var template = LoadController.Load<GameObject>(TemplatePath);
        if (template is null)
        {
            Log.Error($"AdOverlay: no template at '{TemplatePath}'; ads cannot be shown.");
            return null;
        }
        var go = (GameObject)EngineObject.Instantiate(template, parent);
        go.Name = "UIAdOverlay";
        return go.GetComponent<AdOverlay>();
    }

    public void Show(Kind kind, float seconds, Action? watched, Action<bool>? closed)
    {
        _kind = kind;
        _seconds = _remaining = seconds;
        _rewarded = false;
        _watched = watched;
        _closed = closed;
        ViewTools.setGameObjectActive(groupAd, true);
        ViewTools.setGameObjectActive(rewardLabel, false);
        // An interstitial can be closed once it has run; a video at any time, giving up its reward.
        ViewTools.setGameObjectActive(closeButton, kind == Kind.RewardedVideo);
        Refresh();
    }

    protected override void Update()
    {
        if (!IsShowing || _remaining <= 0f) return;
        _remaining = MathF.Max(0f, _remaining - Time.UnscaledDeltaTime);
        if (_remaining <= 0f)
        {
            ViewTools.setGameObjectActive(closeButton, true);
            if (_kind == Kind.RewardedVideo && !_rewarded)
            {
                _rewarded = true;
                ViewTools.setGameObjectActive(rewardLabel, true);
                _watched?.Invoke();
            }
        }
        Refresh();
    }

    void Refresh()
    {
        // An interstitial pays nothing: its countdown is the wait for the close button.
        int textId = _kind == Kind.RewardedVideo ? CountdownTextId : CloseCountdownTextId;
        if (countdown != null)
            countdown.Text = _remaining > 0f
                ? LanguageManager.GetInfoByID(textId).Replace("XXXX", ((int)MathF.Ceiling(_remaining)).ToString(System.Globalization.CultureInfo.InvariantCulture))
                : "";
        if (ring != null) ring.FillAmount = _seconds <= 0f ? 0f : _remaining / _seconds;
        ViewTools.setGameObjectActive(timer, _remaining > 0f);
    }

    /// <summary>The close button: ends the ad and tells whether its reward was earned.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        ViewTools.setGameObjectActive(groupAd, false);
        var closed = _closed;
        _closed = null;
        _watched = null;
        closed?.Invoke(_rewarded);
    }

    public void ShowBanner(bool visible, Action? clicked = null)
    {
        if (clicked != null) _bannerClicked = clicked;
        ViewTools.setGameObjectActive(groupBanner, visible);
    }

    public void OnBannerClick() => _bannerClicked?.Invoke();

    protected override void Start()
    {
        if (closeButton?.GetComponent<UIButton>() is { } close) close.OnClick.Add(Close);
        if (groupBanner?.GetComponent<UIButton>() is { } banner) banner.OnClick.Add(OnBannerClick);
    }
}
