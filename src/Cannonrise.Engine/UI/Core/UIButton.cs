namespace Cannonrise.Engine.UI;

public enum UIButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A clickable widget: an ordered list of click callbacks, a sprite and colour per state on its target
/// widget, and the hit box on its object whose enabled flag decides whether it can be clicked.
/// </summary>
public sealed class UIButton : Component, IUIPressHandler, IUIClickHandler, IUIHoverHandler
{
    /// <summary>Plays a button's click sound by name; the audio layer sets it.</summary>
    public static Action<string>? PlayClickSound;

    /// <summary>The button whose click callbacks are running.</summary>
    public static UIButton? Current { get; private set; }

    static readonly bool JoinedStaticState = StaticState.Join(() => { PlayClickSound = null; Current = null; });

    public CallbackList OnClick { get; } = new();

    /// <summary>The widget whose sprite and colour show the state; the one on this object when not set.</summary>
    public UIWidget? TweenTarget;

    public string? NormalSprite, HoverSprite, PressedSprite, DisabledSprite;
    public Color? HoverColor, PressedColor, DisabledColor;
    /// <summary>Colour in the normal state; taken from the target the first time the state is shown.</summary>
    public Color? DefaultColor;

    /// <summary>Name of a sound played on every click, through <see cref="PlayClickSound"/>.</summary>
    public string? ClickSound;

    public UIButtonState State { get; private set; } = UIButtonState.Normal;

    UIHitBox? HitBox => GameObject.GetComponent<UIHitBox>();

    /// <summary>Clickable: the component is enabled and its hit box exists and is enabled.</summary>
    public bool IsEnabled
    {
        get => Enabled && HitBox is { Enabled: true };
        set
        {
            if (HitBox is { } h) h.Enabled = value;
            SetState(value ? UIButtonState.Normal : UIButtonState.Disabled);
        }
    }

    UIWidget? Target => TweenTarget ?? GameObject.GetComponent<UIWidget>();

    protected internal override void OnEnable() => SetState(IsEnabled ? UIButtonState.Normal : UIButtonState.Disabled);

    protected internal override void OnDisable() => SetState(UIButtonState.Normal);

    void IUIPressHandler.OnPress(bool pressed)
    {
        if (!IsEnabled) return;
        SetState(pressed ? UIButtonState.Pressed : UIButtonState.Normal);
    }

    void IUIHoverHandler.OnHover(bool over)
    {
        if (!IsEnabled) return;
        SetState(over ? UIButtonState.Hover : UIButtonState.Normal);
    }

    void IUIClickHandler.OnClick()
    {
        if (!IsEnabled) return;
        Click();
    }

    /// <summary>Runs the click: the sound, then every callback in order.</summary>
    public void Click()
    {
        if (!string.IsNullOrEmpty(ClickSound)) PlayClickSound?.Invoke(ClickSound);
        var previous = Current;
        Current = this;
        try { OnClick.Invoke(); }
        finally { Current = previous; }
    }

    public void SetState(UIButtonState state)
    {
        State = state;
        var target = Target;
        if (target is null) return;
        DefaultColor ??= target.Color;
        var sprite = state switch
        {
            UIButtonState.Hover => HoverSprite,
            UIButtonState.Pressed => PressedSprite,
            UIButtonState.Disabled => DisabledSprite,
            _ => null,
        } ?? NormalSprite;
        if (sprite != null && target is UISprite s) s.SpriteName = sprite;
        var color = state switch
        {
            UIButtonState.Hover => HoverColor,
            UIButtonState.Pressed => PressedColor,
            UIButtonState.Disabled => DisabledColor,
            _ => null,
        } ?? DefaultColor.Value;
        // Keep the target's alpha: fades belong to tweens, not to button states.
        target.Color = color with { A = target.Color.A };
    }
}
