using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The role-select stage on the first cannon of an endless run: one display role per role, the selected one shown.</summary>
public class SelectRoleBehaviourScript : Component
{
    public const string CannonPath = "GamePrefab/GamePre/GameCannon/BoomStatic";
    static readonly Vector3 StagePoint = new(0f, -1.11f, 0f);

    [NonSerialized] public int m_selectId;
    [NonSerialized] public int m_roleCount;
    [NonSerialized] public List<GameObject> cannonList = new();
    [NonSerialized] public List<RoleScript> roleList = new();
    [NonSerialized] public BoomStatic? firstCannonFixed;
    [NonSerialized] public float m_distance = 2f;
    [NonSerialized] public float m_speed = 100f;
    [NonSerialized] public bool isDraging;
    bool _listening, _barrelHidden;

    static GameDataModule? Data => ModuleManager.GetGameDataModule;

    protected override void Awake()
    {
        // The stage stands on the first cannon itself: its barrel would cover the display role.
        ShowOwnBarrel(false);
        Build();
        EventDispatcher.Instance.AddListenerTrigger(EventNameList.Refresh_RoleSelectedID, Refresh_RoleSelectedID);
        _listening = true;
    }

    protected override void Start() => Transform.LocalPosition = StagePoint;

    protected override void OnDestroy()
    {
        ShowOwnBarrel(true);
        // The holder kept for the chosen role stands on the first cannon, which a respawn stages again
        // (or its piece's pool keeps): it goes with its stage.
        foreach (var holder in cannonList) if (holder.IsAlive) DestroyImmediate(holder);
        cannonList.Clear();
        if (_listening) EventDispatcher.Instance.RemoveListenerTrigger(EventNameList.Refresh_RoleSelectedID, Refresh_RoleSelectedID);
        _listening = false;
    }

    void Build()
    {
        var data = Data;
        m_selectId = data?.LastPlayRoleId ?? 1;
        int count = data?.GetRoleCount() ?? 0;
        m_roleCount = (data?.PullNextDay ?? false) ? count : count - 1;
        var cannonTemplate = LoadController.Load<GameObject>(CannonPath);
        var roleTemplate = LoadController.Load<GameObject>(PlayerController.RolePath + PlayerController.RoleModel);
        var unlocked = data?.GetRoleUnlockIdList() ?? new List<int>();
        int cannonTop = Math.Max(TopSortingOrder(GameObject), cannonTemplate is null ? int.MinValue : TopSortingOrder(cannonTemplate));
        for (int id = 1; id <= count; id++)
        {
            var holder = GameObject.Create("Cannon" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform);
            holder.Transform.LocalPosition = Vector3.Zero;
            cannonList.Add(holder);
            if (cannonTemplate != null)
            {
                var display = EngineObject.Instantiate(cannonTemplate);
                display.Transform.SetParent(holder.Transform, false);
                display.Transform.LocalPosition = Vector3.Zero;
                // A display cannon only shows the role: it must not catch one coming back to the first cannon.
                foreach (var c in display.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
                if (display.GetComponent<BoomStatic>() is { } still)
                {
                    still.m_barrel?.SetActive(false);
                    still.SetCurrentAngle(0f);
                    still.m_automatically = false;
                }
            }
            if (roleTemplate is null) continue;
            var gift = data?.GetGiftDataById(id);
            var lockType = unlocked.Contains(id) ? RoleLockType.Role_Unlocked
                : (data?.StarCount ?? 0) < (gift?.NeedStar ?? 0) ? RoleLockType.Role_Lock : RoleLockType.Role_CanUnlock;
            var model = EngineObject.Instantiate(roleTemplate);
            model.Transform.SetParent(cannonList[id - 1].Transform, false);
            model.Transform.LocalPosition = Vector3.Zero;
            var trail = model.GetComponentInChildren<TrailRenderer>(true);
            if (trail != null) trail.Enabled = false;
            // Every role shares the model and wears its own look, as it will in the run.
            if (model.Transform.Find("role/dadod")?.GameObject.GetComponent<SpriteRenderer>() is { } look) look.SpriteName = PlayerController.RoleLook(id);
            StandInFront(model, cannonTop);
            // A display role stands still on its holder: it meets nothing.
            foreach (var c in model.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
            var script = model.AddComponent<RoleScript>();
            script.Init(id, id == GameDataModule.RoleReadyToUnlockID ? RoleLockType.Role_ShowLock : lockType);
            roleList.Add(script);
        }
        foreach (var role in roleList)
        {
            bool selected = role.m_id == m_selectId;
            if (selected)
            {
                role.ChangeRoleType(RoleLockType.Role_Unlocked);
                role.SelectedRole();
            }
            role.GameObject.SetActive(selected);
        }
        if ((data?.LastPlayRoleId ?? 0) != 0) MatchSelectedPosition();
    }

    // Only the barrel this stage hid is shown again: a cannon's own hiding (its bomb) is left alone.
    void ShowOwnBarrel(bool shown)
    {
        if (shown != _barrelHidden) return;
        _barrelHidden = !shown;
        if (GameObject.IsAlive && GetComponent<QMBoomAbstract>()?.m_barrel is { IsAlive: true } barrel) barrel.SetActive(shown);
    }

    static int TopSortingOrder(GameObject tree)
    {
        int top = int.MinValue;
        foreach (var r in tree.GetComponentsInChildren<Renderer>(true)) top = Math.Max(top, r.SortingOrder);
        return top;
    }

    // In play the role sits inside a barrel, drawn behind it; on the stage it stands in front of its cannon.
    static void StandInFront(GameObject model, int cannonTop)
    {
        var renderers = model.GetComponentsInChildren<Renderer>(true);
        int bottom = int.MaxValue;
        foreach (var r in renderers) bottom = Math.Min(bottom, r.SortingOrder);
        if (renderers.Length == 0 || cannonTop == int.MinValue || bottom > cannonTop) return;
        int lift = cannonTop + 1 - bottom;
        foreach (var r in renderers) r.SortingOrder += lift;
    }

    void MatchSelectedPosition()
    {
        Transform.Position = Transform.Position with { X = 0f };
        foreach (var role in roleList)
            if (role.m_id == m_selectId) role.SelectedRole();
    }

    void Select(int id)
    {
        m_selectId = id;
        MatchSelectedPosition();
        UpdateUnLock(id);
    }

    public void Refresh_RoleSelectedID(object? data)
    {
        if (data is int id) Select(id);
    }

    public void SelectAndUnlcokRole(int id) => Select(id);

    /// <summary>Shows that role as unlocked and hides the others; locked roles recompute their lock.</summary>
    public void UpdateUnLock(int id)
    {
        var locked = Data?.RoleLockIds ?? new List<int>();
        foreach (var role in roleList)
        {
            bool shown = role.m_id == id;
            role.GameObject.SetActive(shown);
            if (shown) role.ChangeRoleType(RoleLockType.Role_Unlocked);
            if (locked.Contains(role.m_id)) role.ChangeRoleState();
        }
    }

    public void MatchNextUnlockedPosition()
    {
        int id = Data?.FirstCanUnlockId() ?? 0;
        if (id == 0) return;
        m_selectId = id;
        foreach (var role in roleList) role.GameObject.SetActive(role.m_id == id);
        MatchSelectedPosition();
    }

    public void OpenGiftRefreshRoleState()
    {
        foreach (var role in roleList) role.ChangeRoleState();
    }

    /// <summary>Removes the display roles and every holder but the selected one.</summary>
    public void Clear()
    {
        // The role now rides the first cannon, in its barrel.
        ShowOwnBarrel(true);
        foreach (var role in roleList) if (role.IsAlive) DestroyImmediate(role.GameObject);
        roleList.Clear();
        string keep = "Cannon" + m_selectId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var holder in cannonList)
        {
            if (!holder.IsAlive) continue;
            if (holder.Name == keep) firstCannonFixed = holder.GetComponentInChildren<BoomStatic>(true);
            else DestroyImmediate(holder);
        }
        cannonList.RemoveAll(h => !h.IsAlive);
    }
}
