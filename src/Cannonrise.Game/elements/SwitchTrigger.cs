using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>
/// A switch: a hit flips the moving parts of its piece and carries the role back to a safe cannon; a
/// timed switch flips back after its time.
/// </summary>
public class SwitchTrigger : ObstacleBase
{
    public const string TextureOn = "GameTexture/Theme/Switch_On";
    public const string TextureOff = "GameTexture/Theme/Switch_Off";

    /// <summary>Set by a switch contact; the run controller clears it when the role reaches a cannon.</summary>
    public static bool isTrigger;

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => isTrigger = false;

    public BoomOnTriggerController? collisionRegister;
    public SpriteRenderer? mesh;
    public int id;
    public QMBoomAbstract? safeCannon;
    public float time;
    public List<UITweener> listTween = new();
    public SwitchType switchType;
    public SwitchState startState;
    [NonSerialized] public SwitchState switchState;
    public List<string> tweenTriggerGroups = new();
    [NonSerialized] public float switchTimeCount;
    Coroutine? _countdown;

    public override int GetSubType() => 5;

    public override string GetModelName() => "SwitchTrigger";

    public SwitchState SwitchState
    {
        get => switchState;
        set => Apply(value);
    }

    void Apply(SwitchState value)
    {
        switchState = value;
        bool on = value == SwitchState.ON;
        ShowTexture(on ? TextureOn : TextureOff);
        foreach (var tween in listTween)
        {
            if (!EngineObject.Exists(tween)) continue;
            if (tween.style != UITweener.Style.Once) tween.Enabled = on;
            else if (on) tween.PlayForward();
            else tween.PlayReverse();
        }
        if (switchType == SwitchType.Time) SwitchTime(startState != switchState);
    }

    void ShowTexture(string path)
    {
        if (mesh is null) return;
        var sprite = LoadController.Load<Sprite>(path);
        if (sprite != null) mesh.Sprite = sprite;
        else mesh.SpriteName = path[(path.LastIndexOf('/') + 1)..];
    }

    public void ChangeSwitchState() => SwitchState = switchState == SwitchState.ON ? SwitchState.OFF : SwitchState.ON;

    public void SwitchTime(bool isTime)
    {
        if (_countdown != null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }
        if (isTime && GameObject.ActiveInHierarchy) _countdown = StartCoroutine(Countdown());
    }

    System.Collections.IEnumerator Countdown()
    {
        switchTimeCount = time;
        while (switchTimeCount > 0f)
        {
            yield return new WaitForSeconds(1f);
            switchTimeCount -= 1f;
        }
        _countdown = null;
        // A time that is not whole seconds flips back at the last whole second past it.
        ChangeSwitchState();
    }

    /// <summary>Lays the switch: a respawn keeps its state, a new piece starts from the start state.</summary>
    public void Init(bool isRespawn)
    {
        if (isRespawn)
        {
            Apply(switchState);
            return;
        }
        foreach (var tween in listTween)
        {
            if (!EngineObject.Exists(tween)) continue;
            tween.ResetToBeginning();
            tween.Enabled = false;
        }
        Apply(startState);
    }

    /// <summary>
    /// A level-file piece: the switch drives, for each of its group numbers, the piece's first tween of
    /// that trigger group, which becomes a "_selected" tween.
    /// </summary>
    public void TakeTweenGroups(Transform piece)
    {
        listTween.Clear();
        var tweens = piece.GameObject.GetComponentsInChildren<UITweener>(true);
        foreach (var entry in tweenTriggerGroups)
        {
            if (string.IsNullOrWhiteSpace(entry)) continue;
            if (!int.TryParse(entry, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int group))
            {
                Log.Warning($"The switch {GameObject.Name} has a tween group \"{entry}\" that is not a number; it is skipped.");
                continue;
            }
            var tween = Array.Find(tweens, t => t.triggerGroup == group);
            if (tween is null) continue;
            tween.triggerType = TweentriggerType._selected;
            listTween.Add(tween);
            Init(false);
        }
    }

    public override void OnCollisionRegister(Collision collision)
    {
        // The role is already on its way back: a second pass over the switch changes nothing.
        if (isTrigger) return;
        if (!EngineObject.Exists(safeCannon))
        {
            Log.Warning($"The switch {GameObject.Name} has no safe cannon; the hit is ignored.");
            return;
        }
        isTrigger = true;
        ChangeSwitchState();
        ElementServices.Trigger(EventNameList.On_RoleTriggerSwitch, safeCannon);
    }
}
