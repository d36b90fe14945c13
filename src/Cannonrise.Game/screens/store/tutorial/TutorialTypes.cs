using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A screen that can host a tutorial: it gives the root its steps point into.</summary>
public interface ITutorialView
{
    GameObject? ViewRootObj { get; }
}

public partial class TutorialManager
{
    /// <summary>The screen a tutorial is shown on.</summary>
    public enum ViewType
    {
        PlayViewModule = 0,
        GameStartViewModule = 1,
        ExitViewModule = 2,
        SettingViewModule = 3,
        ShareViewModule = 4,
        OpenBoxViewModule = 5,
        RespawnViewModule = 6,
        RoleViewModule = 7,
        m_TurntableViewModule = 8,
        ShopUI = 9,
        m_RankingViewModule = 10,
        LevelViewModule = 11,
        CustomspassViewModule = 12,
    }

    public enum TutorialType
    {
        PREPARE_ITEM = 0,
        USE_ITEM = 1,
    }

    /// <summary>One tutorial: the level and screen it belongs to and its steps.</summary>
    public sealed class TutorialItem
    {
        public int tutorialId;
        public int levelId;
        public ViewType view;
        public int itemCount;
        public bool isPauseGame;
        public int goCannonIndex = -1;
        public string key = "tutorial_id_";
        public List<TutorialItemStep> stepList = new();

        /// <summary>Completed for good: the plain stored integer 1 under the key and the id.</summary>
        public bool IsCompleter
        {
            get => Prefs.GetInt(key + tutorialId.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 1;
            set => Prefs.SetInt(key + tutorialId.ToString(System.Globalization.CultureInfo.InvariantCulture), value ? 1 : 0);
        }
    }

    /// <summary>One step: the widget pointed at and the optional dialog bubble.</summary>
    public sealed class TutorialItemStep
    {
        public int index;
        public string PointToObjName = "";
        public int pointToObjHeight;
        public Vector3 itemStartPos;
        public float itemMoveTweenTime;
        public bool isHaveDialogBg;
        public string roleImageName = "";
        public int dialogTitle, dialogText;
        public Vector3 dialogPos, dialogPao1Pos, dialogPao2Pos;
    }
}
