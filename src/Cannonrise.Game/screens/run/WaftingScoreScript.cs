using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A floating score label: follows the star it came from on screen for 3 seconds, or until the star is gone.</summary>
public class WaftingScoreScript : Component
{
    public const string TemplatePath = ScreenTemplates.UIView + "UIWaftingScoreLabel";

    [NonSerialized] public WaftingScoreData? m_data;
    [NonSerialized] public Transform? m_parent;
    public float m_showTime = 3f;
    /// <summary>Labels of stars this close (world units) that rose less than this long ago stack up instead of overlapping.</summary>
    public const float StackDistance = 1.2f, StackSeconds = 0.9f, StackStep = 56f;
    [NonSerialized] float _bornAt;

    /// <summary>A label from its template under the parent, placed over the record's target at once.</summary>
    public static WaftingScoreScript? Builder(Transform parent, WaftingScoreData data)
    {
        var template = LoadController.Load<GameObject>(TemplatePath);
        if (template is null)
        {
            Log.Error($"WaftingScoreScript: no template at '{TemplatePath}'.");
            return null;
        }
        var go = EngineObject.Instantiate(template);
        var label = go.AddComponent<WaftingScoreScript>();
        label.m_data = data;
        label.m_parent = parent;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalScale = Vector3.One;
        label._bornAt = Time.GameTime;
        label.StackOver(parent);
        label.RefreshPosition();
        return label;
    }

    /// <summary>Raises this label's rise by a step for every label still rising from a star close by.</summary>
    void StackOver(Transform parent)
    {
        if (m_data?.m_target is not { IsAlive: true } target) return;
        int below = 0;
        foreach (var other in parent.GameObject.GetComponentsInChildren<WaftingScoreScript>())
            if (other != this && other.m_data?.m_target is { IsAlive: true } t && Time.GameTime - other._bornAt < StackSeconds
                && Vector3.Distance(t.Transform.Position, target.Transform.Position) < StackDistance)
                below++;
        if (below == 0) return;
        var lift = new Vector3(0f, below * StackStep, 0f);
        foreach (var tween in GameObject.GetComponentsInChildren<Cannonrise.Engine.Tweens.TweenPosition>(true))
        {
            tween.from += lift;
            tween.to += lift;
            tween.Transform.LocalPosition = tween.from;
        }
    }

    protected override void Start() => Destroy(GameObject, m_showTime);

    protected override void Update() => RefreshPosition();

    public void RefreshPosition()
    {
        if (m_data is null) return;
        if (m_data.m_target is not { IsAlive: true } target)
        {
            Destroy(GameObject);
            return;
        }
        var game = ModuleManager.GetGameController?.m_cameraController?.m_camera;
        var ui = GameLauncher.instance?.uiCamera;
        if (game is null || ui is null) return;
        Transform.Position = PositionBy3DWorldPosition(game, ui, target.Transform.Position);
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
        if (data is null || string.IsNullOrEmpty(data.m_text)) return;
        if (GetComponent<Cannonrise.Engine.UI.UILabel>() is { } label) label.Text = Gained(data.m_text);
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
