/*
 * Shows one message with an OK button. ViewInit instantiates the template, indexes its nodes by
 * name and wires the button, and ViewOpen copies the shared ViewTools.boxWindowText into the
 * label, so that text must be set before the window opens.
 */
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The box message window: one text and an OK button.</summary>
public partial class BoxWindowUIViewModule : ViewModule
{
    public const string TemplateName = "UIBoxWindowView";

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public GameObject? BoxWindowUI_Window_BtnOK;
    public UILabel? BoxWindowUI_Window_Text;

    public override string GetName() => ViewNames.BoxWindowUI;
    public GameDataModule? GetGameDataModule() => ModuleManager.GetGameDataModule;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        BoxWindowUI_Window_BtnOK = ScreenTree.Object(m_gameobjectDic, "BoxWindowUI_Window_BtnOK");
        BoxWindowUI_Window_Text = ScreenTree.Label(m_gameobjectDic, "BoxWindowUI_Window_Text");
        if (BoxWindowUI_Window_BtnOK != null) ViewTools.SetBtnFun(BoxWindowUI_Window_BtnOK, OnClickOkButton, BoxWindowUI_Window_BtnOK);
        return m_gameobject;
    }

    /// <summary>
    /// A backslash followed by n in the text becomes a real line break, and a null text gives an
    /// empty label.
    /// </summary>
    public override void ViewOpen() => ScreenTree.SetText(BoxWindowUI_Window_Text, (ViewTools.boxWindowText ?? "").Replace("\\n", "\n"));

    public void OnClickOkButton(object? sender) => Views.CloseView(GetName());

    /// <summary>
    /// Raised here and not in the click handler, so a close that does not come from the button
    /// raises it too.
    /// </summary>
    public override void ViewClose() => EventDispatcher.Instance.InvokeTrigger(EventNameList.OnCloseBoxWindow, true);
}
