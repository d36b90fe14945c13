using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>One level node of the level map: number, stars, lock state and, on the next level, the role.</summary>
public class ChapterLVLItem : Component, IEventObject
{
    [Serializable]
    public class StateObj
    {
        public Level_State _levelState;
        public GameObject? Object;
    }

    public UILabel? lvlNum;
    public UIButton? btn;
    public GameObject? icon;
    public GameObject?[] queIcons = Array.Empty<GameObject?>();
    public List<StateObj> stateList = new();
    public GameObject? CurrentLevel;
    public GameObject? mark_First, mark_Yellow, mark_Normal;
    [NonSerialized] public bool isEvent;
    public int m_ID;
    public UISprite? pic_roleIcon;
    public UICenterOnClick? centerOnClick;

    /// <summary>A node has centred the list since the map last opened or rebuilt.</summary>
    public static bool isSelect;
    static readonly bool JoinedStaticState = StaticState.Join(() => isSelect = false);

    static LevelDataModule? Levels => ModuleManager.GetLevelDataModule;

    public void DoInit(LevelDataElement level)
    {
        int state = level.GetLVL_Process();
        centerOnClick = GetComponent<UICenterOnClick>();
        m_ID = level.data.ID;
        if (!isEvent)
        {
            isEvent = true;
            EventRegistrar.Builder.RegistrarObject(EventNameList.On_SaveLevelData, this);
            EventRegistrar.Builder.RegistrarObject(EventNameList.Refresh_RoleSelectedID, this);
            EventRegistrar.Builder.RegistrarObject(EventNameList.On_ChangeChapter, this);
        }
        On_SaveLevelData(null);
        Refresh_RoleSelectedID(null);
        On_ChangeChapter(null);
        int stars = level.GetMaxStarIcon();
        for (int i = 0; i < queIcons.Length; i++) ViewTools.setGameObjectActive(queIcons[i], i < stars);
        if (btn?.GetComponent<UIHitBox>() is { } hit) hit.Enabled = state != (int)Level_State.Lock;
        ScreenTree.SetText(lvlNum, level.data.name.ToString(CultureInfo.InvariantCulture));
    }

    public void On_SaveLevelData(object? value)
    {
        ViewTools.setGameObjectActive(mark_Yellow, true);
        bool next = Levels?.GetNextLevelID() == m_ID;
        ViewTools.setGameObjectActive(CurrentLevel, next);
        // A pooled node shows other levels later, so the marker of the next level is also taken off again.
        ViewTools.setGameObjectActive(mark_First, next);
        ViewTools.setGameObjectActive(mark_Normal, !next);
        if (Levels?.GetLevelDataElement(1, m_ID) is { } level) InitButtonState(level.GetLVL_Process());
    }

    public void Refresh_RoleSelectedID(object? value)
    {
        bool next = Levels?.GetNextLevelID() == m_ID;
        ViewTools.setGameObjectActive(CurrentLevel, next);
        if (next && pic_roleIcon != null && ModuleManager.GetRoleDataModule?.GetCurrRole() is { } role)
            pic_roleIcon.SpriteName = role.roleData.icon ?? "";
    }

    /// <summary>
    /// After an opening or rebuild, the node of the next level springs the list to itself once, when it is dealt
    /// on screen; a node dealt while the map is hidden cannot start its routine, and the map frames the next
    /// level itself a frame after every deal (<see cref="LevelViewModule.FrameNextLevel"/>).
    /// </summary>
    public void On_ChangeChapter(object? value)
    {
        if (isSelect || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(CentreAtEndOfFrame());
    }

    IEnumerator CentreAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        if (isSelect || m_ID != Levels?.GetNextLevelIDForce()) yield break;
        if (GameObject.GetComponentInParent<UICenterOnChild>() is { } centre) centre.CenterOn(Transform);
        isSelect = true;
    }

    public void InitButtonState(int state)
    {
        foreach (var s in stateList) ViewTools.setGameObjectActive(s.Object, (int)s._levelState == state);
    }

    public void OnTriggerEvent(object mValue)
    {
        if (mValue is not QM_EVENTDATA record) return;
        switch ((EventNameList)record.m_eventId)
        {
            case EventNameList.Refresh_RoleSelectedID: Refresh_RoleSelectedID(record.m_eventObject); break;
            case EventNameList.On_ChangeChapter: On_ChangeChapter(record.m_eventObject); break;
            case EventNameList.On_SaveLevelData: On_SaveLevelData(record.m_eventObject); break;
        }
    }
}
