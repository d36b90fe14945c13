using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>
/// A floating score label: follows the star it came from on screen for 3 seconds, or until the star is
/// gone. Labels come from the effect pool and go back to it; a new label and its parts at every star
/// were garbage.
/// </summary>
public class WaftingScoreScript : Component
{
    public const string EffectName = "UIWaftingScoreLabel";
    public const string TemplatePath = CommonDefine.ResourcesPath_Effect + EffectName;

    /// <summary>The label's own copy of the record it shows (the raiser may reuse its record).</summary>
    [NonSerialized] public WaftingScoreData? m_data;
    [NonSerialized] public Transform? m_parent;
    public float m_showTime = 3f;
    /// <summary>Labels of stars this close (world units) that rose less than this long ago stack up instead of overlapping.</summary>
    public const float StackDistance = 1.2f, StackSeconds = 0.9f, StackStep = 56f;
    [NonSerialized] float _bornAt;

    // The template's tweens and the rise its position tweens were made with, found once per label.
    [NonSerialized] UITweener[]? _tweens;
    [NonSerialized] (TweenPosition Tween, Vector3 From, Vector3 To)[]? _lifts;
    [NonSerialized] WaftingScoreText? _text;
    static readonly List<WaftingScoreScript> s_others = new();
    static readonly bool JoinedStaticState = StaticState.Join(() => s_others.Clear());

    static PoolEffect? Pool => PoolManager.instance?.poolEffect;

    /// <summary>A label from the pool under the parent, placed over the record's target at once.</summary>
    public static WaftingScoreScript? Builder(Transform parent, WaftingScoreData data)
    {
        var pool = Pool;
        if (pool is null)
        {
            Log.Error("WaftingScoreScript: no effect pool to take a label from.");
            return null;
        }
        var handle = pool.DoSpawn(EffectName, parent);
        if (handle is null) return null;
        var go = handle.GameObject;
        var label = go.GetComponent<WaftingScoreScript>() ?? go.AddComponent<WaftingScoreScript>();
        label.Show(parent, data);
        return label;
    }

    void Show(Transform parent, WaftingScoreData data)
    {
        m_data ??= new WaftingScoreData();
        m_data.m_target = data.m_target;
        m_data.m_text = data.m_text;
        m_parent = parent;
        _bornAt = Time.GameTime;
        FindParts();
        // From the bottom of the rise, opaque, whether new or back from the pool.
        foreach (var (tween, from, to) in _lifts!)
        {
            tween.from = from;
            tween.to = to;
        }
        foreach (var tween in _tweens!)
        {
            tween.ResetToBeginning();
            tween.Enabled = true;
        }
        _text?.Show(m_data.m_text);
        StackOver(parent);
        RefreshPosition();
    }

    void FindParts()
    {
        if (_tweens != null) return;
        _tweens = GameObject.GetComponentsInChildren<UITweener>(true);
        var lifts = GameObject.GetComponentsInChildren<TweenPosition>(true);
        _lifts = new (TweenPosition, Vector3, Vector3)[lifts.Length];
        for (int i = 0; i < lifts.Length; i++) _lifts[i] = (lifts[i], lifts[i].from, lifts[i].to);
        _text = GameObject.GetComponentInChildren<WaftingScoreText>(true);
    }

    /// <summary>Raises this label's rise by a step for every label still rising from a star close by.</summary>
    void StackOver(Transform parent)
    {
        if (m_data?.m_target is not { IsAlive: true } target) return;
        int below = 0;
        s_others.Clear();
        parent.GameObject.GetComponentsInChildren(s_others);
        foreach (var other in s_others)
            if (other != this && other.m_data?.m_target is { IsAlive: true } t && Time.GameTime - other._bornAt < StackSeconds
                && Vector3.Distance(t.Transform.Position, target.Transform.Position) < StackDistance)
                below++;
        s_others.Clear();
        if (below == 0) return;
        var lift = new Vector3(0f, below * StackStep, 0f);
        foreach (var (tween, _, _) in _lifts!)
        {
            tween.from += lift;
            tween.to += lift;
            tween.Transform.LocalPosition = tween.from;
        }
    }

    protected override void Update()
    {
        if (Time.GameTime - _bornAt >= m_showTime) Return();
        else RefreshPosition();
    }

    public void RefreshPosition()
    {
        if (m_data is null) return;
        if (m_data.m_target is not { IsAlive: true } target)
        {
            Return();
            return;
        }
        var game = ModuleManager.GetGameController?.m_cameraController?.m_camera;
        var ui = GameLauncher.instance?.uiCamera;
        if (game is null || ui is null) return;
        Transform.Position = PositionBy3DWorldPosition(game, ui, target.Transform.Position);
    }

    /// <summary>Back to the pool (or gone, without one); the star it followed is let go.</summary>
    public void Return()
    {
        if (m_data != null) m_data.m_target = null;
        var pool = Pool;
        if (pool != null && pool.dicOpen.TryGetValue(EffectName, out var open) && open.Contains(Transform)) pool.DoDeSpawn(Transform);
        else Destroy(GameObject);
    }

    /// <summary>The point of the UI world over a point of the game world.</summary>
    public static Vector3 PositionBy3DWorldPosition(Camera mainCamera, Camera uiCamera, Vector3 p)
    {
        var screen = mainCamera.WorldToScreenPoint(p);
        var world = uiCamera.ScreenToWorldPoint(screen);
        return world with { Z = 0f };
    }
}

/// <summary>The floating label template's own part: shows the stars its record gained as "+n".</summary>
public class WaftingScoreText : Component
{
    protected override void Start()
    {
        var data = GetComponentInParent<WaftingScoreScript>()?.m_data;
        if (data != null) Show(data.m_text);
    }

    public void Show(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (GetComponent<Cannonrise.Engine.UI.UILabel>() is { } label) label.Text = Gained(text);
    }

    // The few gains a run shows ("+1" to "+6"), each joined once.
    static readonly Dictionary<string, string> s_gained = new(StringComparer.Ordinal);
    static readonly bool JoinedStaticState = StaticState.Join(() => s_gained.Clear());

    static string Gained(string text)
    {
        if (!s_gained.TryGetValue(text, out var shown))
        {
            shown = "+" + text;
            if (s_gained.Count < 64) s_gained[text] = shown;
        }
        return shown;
    }
}
