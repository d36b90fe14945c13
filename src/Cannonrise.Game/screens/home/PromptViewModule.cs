using System.Collections;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The one-line toast every screen tells the player things through; it closes itself 2 s after its latest text.</summary>
public partial class PromptViewModule : ViewModule
{
    public const string TemplateName = "UIPromptUIView";
    public const float ShowSeconds = 2f;

    public GameObject? m_gameObject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UILabel? titleLabel;
    public TweenElement? tweenEle;

    public override string GetName() => ViewNames.PromptUI;

    public override GameObject ViewInit()
    {
        m_gameObject = ScreenTree.Instantiate(ViewNames.PromptUI, TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameObject);
        titleLabel = ScreenTree.Label(m_gameobjectDic, "Label");
        return m_gameObject;
    }

    public override void ViewOpen()
    {
        ScreenTree.SetText(titleLabel, con ?? "");
        QM_CorController.RemoveCoroutine(QM_CoroutineType.Prompt);
        QM_CorController.CoroutineInit(QM_CoroutineType.Prompt, ToCloseSelf());
        if (m_gameObject != null) tweenEle = ViewTools.PlayTweenElement(tweenEle, m_gameObject.Transform, TweentriggerType.NON, 0);
    }

    /// <summary>Waits on game time, so a toast shown while time stands still stays until it runs again.</summary>
    public IEnumerator ToCloseSelf()
    {
        yield return new WaitForSeconds(ShowSeconds);
        Views.CloseView(ViewNames.PromptUI);
    }
}
