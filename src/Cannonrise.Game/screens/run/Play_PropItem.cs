/*
 * Runs one prop button during play, from a tap to the fill that drains while the buff lasts. Init
 * has to run first, to read the limits and the lock. After that OnClickUse does the work: it buys
 * when none is owned, raises the buff event, uses the prop and refreshes the display. The
 * cool-down arrives separately, through the buff-time event that starts CoolDownRoutine, and the
 * player's death cuts it short. The fill amount is also state, since a tap is refused while it is
 * above zero.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// One prop button of the in-run display: uses an owned prop, or buys one at the run's price and uses it;
/// shows the count or the price, a lock until the prop's level is cleared, the cool-down of its buff and
/// a grey icon while props cannot be used.
/// </summary>
public class Play_PropItem : Component, IUIClickHandler
{
    /// <summary>
    /// Added to the length of a sprint buff only: a sprint of 5 seconds drains over 5.8.
    /// </summary>
    const float SprintExtraSeconds = 0.8f;
    public const int VideoDialogTextId = 1243;
    // A true grey: the channels (0, 255, 255) once written here read as cyan on a 0-to-1 colour.
    static readonly Color Grey = new(0.45f, 0.45f, 0.45f, 1f);

    public PropType PType = PropType.NewCannon;
    public UISprite? Sprite_Icon, Sprite_Count_Bg, Sprite_CoolDown, Sprite_CType;
    public UILabel? Label_Count, Label_CNumber;
    public GameObject? lockObj;

    [NonSerialized] public int UseTimes;
    [NonSerialized] public int Duration;
    [NonSerialized] public int CoolDownTime = 10;
    [NonSerialized] public bool isFirst = true;
    [NonSerialized] public bool IsUsingProp;
    [NonSerialized] public bool IsLockedProp;

    EventDispatcher.EventHandler? _buffTime, _death, _star;

    /// <summary>
    /// Looked up afresh at each use and possibly null; the counts and times below then read as 0.
    /// </summary>
    static PropsDataModule? Props => PropsDataModule.GetInstance;

    protected override void Awake()
    {
        _buffTime = OnRefreshBuffTime;
        _death = _ => StopCD();
        _star = _ => OnRefreshCount();
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.On_RefreshBuffTime, _buffTime);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnPlayerDeath, _death);
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.OnRefreshStar, _star);
    }

    protected override void OnDestroy()
    {
        // The call names no prop type, so the end of any one button makes it on the shared module,
        // not just for this button's prop.
        Props?.ClearBettleData();
    }

    // ---- accessors ----
    public string Icon { get => Sprite_Icon?.SpriteName ?? ""; set { if (Sprite_Icon != null) Sprite_Icon.SpriteName = value; } }
    public bool GetSetActive
    {
        get => Sprite_Icon != null && Sprite_Icon.GameObject.ActiveSelf;
        set => ViewTools.setGameObjectActive(Sprite_Icon?.GameObject, value);
    }
    /// <summary>
    /// Reads the same hit box that SetButtonDisabled switches; a button without one counts as not
    /// clickable.
    /// </summary>
    public bool CanClick => GameObject.GetComponent<UIHitBox>() is { Enabled: true };
    public bool IsHave
    {
        get => Sprite_Count_Bg != null && Sprite_Count_Bg.GameObject.ActiveSelf;
        // An active lock object wins: setting true while it shows still hides the count, so
        // lockObj must be up to date before this is set.
        set => ViewTools.setGameObjectActive(Sprite_Count_Bg?.GameObject, value && !(lockObj != null && lockObj.ActiveSelf));
    }
    public string Count { set => ScreenTree.SetText(Label_Count, "x" + value); }
    public float CoolDown
    {
        get => Sprite_CoolDown?.FillAmount ?? 0f;
        set { if (Sprite_CoolDown != null) Sprite_CoolDown.FillAmount = value; }
    }
    public bool ShowCost
    {
        get => Sprite_CType != null && Sprite_CType.GameObject.ActiveSelf;
        set => ViewTools.setGameObjectActive(Sprite_CType?.GameObject, value);
    }
    public string CType { set { if (Sprite_CType != null) Sprite_CType.SpriteName = value; } }
    public string CNumber { set => ScreenTree.SetText(Label_CNumber, value); }
    public Color CNumberColor { set { if (Label_CNumber != null) Label_CNumber.Color = value; } }
    public int GetPropTimes => Props?.GetPropTimes(PType) ?? 0;
    public int GetPropCount => Props?.GetPropCount(PType) ?? 0;
    /// <summary>
    /// Looked up with the current times, so a change in GetPropTimes can change the price on the
    /// button.
    /// </summary>
    public PropsDataModule.PropPrice? Price => Props?.GetPropPrice(PType, GetPropTimes);
    /// <summary>
    /// No price counts as not affordable. A missing data module counts as a balance of 0, and a
    /// cost type other than Star is held against the diamonds.
    /// </summary>
    public bool IsEnoughCost => Price is { } p && (p.Type == PropsDataModule.CostType.Star
        ? (ModuleManager.GetGameDataModule?.StarCount ?? 0) >= p.Number
        : (ModuleManager.GetGameDataModule?.GetDiamond() ?? 0) >= p.Number);
    public bool IsEnoughCount => GetPropCount > 0;

    public void Init(bool respawn)
    {
        GetSetActive = true;
        GetSetActive = Props?.GetOpen(PType) == 1;
        // Must be set before OnRefreshTimes compares against it. A missing module gives 0, which
        // hides the button because 0 >= 0.
        UseTimes = Props?.GetTimes(PType) ?? 0;
        Duration = Props?.GetDuration(PType) ?? 0;
        OnRefreshCount();
        OnRefreshTimes();
        var levels = ModuleManager.GetLevelDataModule;
        bool unlocked = levels != null && GameDefine.KVP_Props.TryGetValue(PType, out var level) && levels.IsUnLockLevel(level);
        int next = levels?.GetNextLevelID() ?? -1;
        // The -1 above stands for missing level data, so a next of 0 or more also proves that
        // levels is not null.
        bool nextCleared = next >= 0 && levels!.IsUnLockLevel(next);
        _ = new TweenElement(Transform, Engine.Tweens.TweentriggerType.NON, nextCleared ? 0 : 1);
        if (unlocked) IsLockedProp = false;
        else OnLockedEvent(true);
        ViewTools.setGameObjectActive(lockObj, !unlocked);
        // Set again here because OnRefreshCount ran before the lock object was updated, and the
        // setter depends on that object.
        IsHave = GetPropCount > 0;
        CoolDown = 0f;
        // A cool-down left running would write its old fill over the zero just set.
        StopAllCoroutines();
        // Comes after the lock is decided, since it leaves the icon of a locked prop alone.
        OnRefreshStartIcon(respawn);
    }

    public void OnRefreshCount()
    {
        if (GetPropCount <= 0)
        {
            IsHave = false;
            ShowCost = true;
            RefreshCostState();
        }
        else
        {
            IsHave = true;
            ShowCost = false;
        }
        // Text is built only when the number differs from the one shown; the start value of -1
        // makes even a first count of 0 get written, as "x0".
        int count = GetPropCount;
        if (count == _shownCount) return;
        _shownCount = count;
        Count = count.ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshCostState()
    {
        if (Price is not { } price) return;
        // Written before the number is compared, so a price that keeps its number but changes
        // currency still gets the right sprite.
        CType = PropsDataModule.CostSpriteDic.GetValueOrDefault(price.Type, "");
        if (price.Number == _shownCost) return;
        _shownCost = price.Number;
        CNumber = price.Number.ToString(CultureInfo.InvariantCulture);
    }

    // The numbers on the button, so a refresh that changes nothing builds no text.
    int _shownCount = -1, _shownCost = -1;

    public void OnRefreshTimes()
    {
        // Only ever hides; Init is what shows the button again. With UseTimes at 2, a times value
        // of 1 keeps it and 2 hides it.
        if (GetPropTimes >= UseTimes) GetSetActive = false;
    }

    // A tap on the button; a locked or busy button has its hit box off and takes none.
    public void OnClick() => OnClickUse();

    public void OnClickUse()
    {
        // The guards run from the role to the button: no living player, a JumpCannon3 whose jump
        // is already pending in isCanJumpNext, or a fill that has not drained.
        if (PlayerController.instance is not { IsAlive: true } role) return;
        if (PType == PropType.JumpCannon3 && role.isCanJumpNext) return;
        if (CoolDown > 0f) return;
        var props = Props;
        if (props is null) return;
        bool bought = false;
        if (props.GetPropCount(PType) <= 0)
        {
            bool paid = false;
            // The result is read on the next line, so only an answer given during the call counts
            // as paid.
            props.BuyProp(PType, ok => paid = ok);
            if (paid) bought = true;
            else
            {
                // Reckoned in stars: a price of 50 with 30 stars gives 20. A missing price or
                // module counts as 0.
                int shortfall = (Price?.Number ?? 0) - (ModuleManager.GetGameDataModule?.StarCount ?? 0);
                CustomspassVideoViewModule.Show(ViewTools.GetPropName(PType),
                    LanguageManager.GetInfoByID(VideoDialogTextId).Replace("XXX", ViewTools.GetAddPropOnVideo(PType).ToString(CultureInfo.InvariantCulture)),
                    ViewTools.GetPropIconName(PType), shortfall, OnDialogClosed, PType);
            }
        }
        TutorialStep?.Invoke(this);
        // Asked again because a purchase may just have raised the count. After a failed one it is
        // still 0, so nothing is used and the dialog's answer decides.
        if (props.GetPropCount(PType) > 0)
        {
            EventDispatcher.Instance.InvokeTrigger(EventNameList.e_BuffRegister, PropsDataModule.SwitchBuff(PType));
            props.UseProp(PType);
            if (bought) props.SetPropTimes(PType, 1);
        }
        OnRefreshCount();
        OnRefreshTimes();
    }

    /// <summary>Advances a prop tutorial pointing at this button; set by the tutorial overlay when it is there.</summary>
    public static Action<Play_PropItem>? TutorialStep;
    /// <summary>
    /// Exists for its initializer, which hands StaticState a callback that drops the tutorial hook.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(() => TutorialStep = null);

    void OnDialogClosed(bool granted)
    {
        // Starts the whole tap over, so the player and cool-down checks apply again to what the
        // dialog granted.
        if (granted) OnClickUse();
        OnRefreshCount();
    }

    public void OnPropEvent(bool active)
    {
        // The lock and a prop in use take precedence, so a general switch cannot give such a
        // button its hit box back.
        if (IsLockedProp || IsUsingProp) return;
        SetButtonDisabled(GameObject, !active);
    }

    public void OnUsingEvent(bool isUsing)
    {
        if (IsLockedProp) return;
        IsUsingProp = isUsing;
        SetButtonDisabled(GameObject, isUsing);
    }

    public void OnLockedEvent(bool locked)
    {
        IsLockedProp = locked;
        ViewTools.setGameObjectActive(Sprite_Count_Bg?.GameObject, !locked);
        SetButtonDisabled(GameObject, locked);
        if (Sprite_Icon != null) SetButtonGray(Sprite_Icon.GameObject, locked);
    }

    public void OnRefreshStartIcon(bool normal)
    {
        if (IsLockedProp || Sprite_Icon == null) return;
        SetButtonGray(Sprite_Icon.GameObject, !normal);
    }

    void OnRefreshBuffTime(object? payload)
    {
        if (payload is not BuffBase buff || !IsAlive) return;
        if (!ViewTools.PropsAccord(PType, buff.buffType)) return;
        float total = buff.max_BuffTime + (buff.buffType == BuffType.sprint ? SprintExtraSeconds : 0f);
        // A total of zero or less would make the fill division meaningless, and an inactive button
        // starts no routine.
        if (total <= 0f || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(CoolDownRoutine(total));
    }

    IEnumerator CoolDownRoutine(float total)
    {
        float remaining = total;
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            if (remaining <= 0f) yield break;
            remaining -= Time.DeltaTime;
            // The share still left: 2.5 of 5 seconds gives 0.5. The last step lands on zero or
            // just under it, which OnClickUse takes as ready, and the next pass ends the routine.
            CoolDown = remaining / total;
        }
    }

    public void StopCD()
    {
        if (!IsAlive) return;
        // A routine stopped halfway would leave a partial fill behind, and that would go on
        // refusing taps.
        CoolDown = 0f;
        StopAllCoroutines();
    }

    public static void SetButtonDisabled(GameObject obj, bool disabled)
    {
        // Switches input only and leaves the colours alone; an object without a hit box is left as
        // it is.
        if (obj.GetComponent<UIHitBox>() is { } box) box.Enabled = !disabled;
    }

    public static void SetButtonGray(GameObject obj, bool gray)
    {
        if (obj.GetComponent<UISprite>() is { } sprite) sprite.Color = gray ? Grey : Color.White;
    }

    public static void SetButtonDisableWithGray(GameObject obj, bool disabled)
    {
        SetButtonDisabled(obj, disabled);
        obj.GetComponent<UIButton>()?.SetState(disabled ? UIButtonState.Disabled : UIButtonState.Normal);
    }

    public static void SetButtonColor() { }
}
