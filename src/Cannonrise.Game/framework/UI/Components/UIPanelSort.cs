using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>Puts the 3D effect renderers under its object into the drawing order of a widget panel.</summary>
public class UIPanelSort : Component
{
    public enum Model
    {
        Update = 0,
        Awake = 1,
        Start = 2,
        Enable = 3,
    }

    const int DefaultQueue = 3000;

    public Model model = Model.Awake;
    public int m_depth;
    public UIPanel? m_panel;
    public int m_startingRenderQueue;
    public int m_loadRenderQueu;
    public float DelayExecute;

    protected override void Awake()
    {
        if (model == Model.Awake) Delay();
    }

    protected override void Start()
    {
        if (model == Model.Start) Set();
    }

    protected override void OnEnable()
    {
        if (model == Model.Enable) Set();
    }

    /// <summary>Applies the panel's starting queue plus the depth to every material under the object.</summary>
    public void Delay()
    {
        int queue = (EngineObject.Exists(m_panel) ? m_panel!.StartingRenderQueue : DefaultQueue) + m_depth;
        foreach (var material in ViewTools.GetMaterialsByTargetEffect(GameObject)) material.RenderQueue = queue;
        m_startingRenderQueue = queue;
        m_loadRenderQueu = queue;
    }

    /// <summary>Applies the queue after the delay, dropping an application still pending.</summary>
    public void Set()
    {
        CancelInvoke(nameof(Delay));
        Invoke(nameof(Delay), DelayExecute);
    }
}
