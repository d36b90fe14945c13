namespace Cannonrise.Engine.UI;

/// <summary>
/// An on/off switch flipped by clicks. Toggles sharing a non-zero group act as tabs: turning one on turns
/// the others off, and the one that is on stays on when clicked again unless the group may be empty.
/// </summary>
public sealed class UIToggle : Component, IUIClickHandler
{
    /// <summary>The toggle whose change callbacks are running.</summary>
    public static UIToggle? Current { get; private set; }

    static readonly bool JoinedStaticState = StaticState.Join(() => Current = null);

    [SerializeField] bool _value;
    bool _started;

    /// <summary>0: on its own; otherwise the tab group it belongs to.</summary>
    public int Group;
    /// <summary>Shown (alpha 1) while on, hidden (alpha 0) while off.</summary>
    public UIWidget? ActiveSprite;
    /// <summary>Lets a click turn off the only toggle of a group that is on.</summary>
    public bool OptionCanBeNone;
    public CallbackList OnChange { get; } = new();

    public bool Value
    {
        get => _value;
        set
        {
            if (!_started) { _value = value; return; }
            if (Group == 0 || value || OptionCanBeNone) Set(value, true);
        }
    }

    protected internal override void OnEnable() => UISystem.For(GameObject.Runtime).Add(this);
    protected internal override void OnDisable() => UISystem.For(GameObject.Runtime).Remove(this);

    protected internal override void Start()
    {
        _started = true;
        if (_value && Group != 0) TurnOffOthers(false);
        ShowState();
    }

    void IUIClickHandler.OnClick()
    {
        if (!Enabled || GameObject.GetComponent<UIHitBox>() is { Enabled: false }) return;
        Value = !_value;
    }

    /// <summary>Switches the toggle, turning the rest of its group off when it comes on; notify runs the change callbacks.</summary>
    public void Set(bool value, bool notify = true)
    {
        if (!_started) { _value = value; return; }
        if (_value == value) return;
        if (value && Group != 0) TurnOffOthers(notify);
        _value = value;
        ShowState();
        if (!notify) return;
        var before = Current;
        Current = this;
        try { OnChange.Invoke(); }
        finally { Current = before; }
    }

    void TurnOffOthers(bool notify)
    {
        foreach (var t in UISystem.For(GameObject.Runtime).Toggles.ToArray())
            if (t != this && t.Group == Group && t._value) t.Set(false, notify);
    }

    void ShowState()
    {
        if (ActiveSprite != null) ActiveSprite.Alpha = _value ? 1f : 0f;
    }

    /// <summary>The toggle of the group that is on, if any.</summary>
    public static UIToggle? GetActiveToggle(int group)
    {
        foreach (var t in UISystem.Current.Toggles)
            if (t.Group == group && t._value) return t;
        return null;
    }
}
