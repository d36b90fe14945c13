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
            get => Prefs.GetInt(StoreKey, 0) == 1;
            set => Prefs.SetInt(StoreKey, value ? 1 : 0);
        }

        // Read at every cannon of a run: the key is joined again only when the prefix or the id changes.
        string? _storeKey, _keyOf;
        int _idOf;

        string StoreKey
        {
            get
            {
                if (_storeKey is null || !ReferenceEquals(_keyOf, key) || _idOf != tutorialId)
                {
                    _storeKey = key + tutorialId.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    _keyOf = key;
                    _idOf = tutorialId;
                }
                return _storeKey;
            }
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
