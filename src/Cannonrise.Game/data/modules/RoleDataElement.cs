/*
 * Loads a role's table rows and saved progress in the constructor, then answers questions about
 * them and applies upgrades. The unlock flag and piece count are read from preferences on each
 * access, while star and skill levels live in fields that are written through on change. DoUnlock
 * and DoStarUp charge pieces and announce the result by event; DoUnlock_Role and RealStarUp make
 * the change without payment. The star selects the Role_LevelUP row, which holds the star-up price
 * and the skill caps, so DeployStar must follow a star change, just as DeploySkillAttrValue must
 * follow a skill level change.
 */
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// One role's state on the piece-and-star side: pieces owned, unlocked flag, star level, the four
/// normal skills with their levels and values, and the special skill. Every change is stored at once.
/// </summary>
public class RoleDataElement
{
    public const int SkillCount = 4;
    public const string Sound_Unlock = "PackFolder/Sound/Vask_JieSuo_Role";
    public const string Sound_StarUp = "PackFolder/Sound/legendary_arena_jingle_01_sound";
    public const string Sound_SkillUp = "PackFolder/Sound/legendary_available_01_sound";

    public Role_Role roleData;
    public int attr_Star;
    public Role_LevelUP? levelUpData;
    /// <summary>
    /// Copy of the stored count, only as fresh as the last read or write through PieceNum or
    /// SetPieceNum.
    /// </summary>
    public int pieceNum;
    public Role_skill_Normal? skill_n1, skill_n2, skill_n3, skill_n4;
    public Role_skill_Special? skill_Special;
    /// <summary>
    /// Keyed by skill ID, not by slot number, and replaced by a new dictionary on each skill
    /// recalculation, so a reference kept elsewhere goes stale.
    /// </summary>
    public Dictionary<int, NormalSkillElement> dicNoraml = new();

    /// <summary>
    /// These arrays share one index: slot i belongs to skill number i + 1, the number used in the
    /// stored keys and the public methods.
    /// </summary>
    readonly int[] _skillIds;
    readonly int[] _defaultLevels;
    readonly int[] _levels = new int[SkillCount];
    readonly float[] _values = new float[SkillCount];
    readonly int[] _currHighest = new int[SkillCount];
    readonly int[] _highest = new int[SkillCount];
    readonly Role_skill_Normal?[] _skills = new Role_skill_Normal?[SkillCount];
    readonly float[][] _skillValues = new float[SkillCount][];

    public RoleDataElement(Role_Role row)
    {
        // Must come first, because the preference keys below are built from this row's ID.
        roleData = row;
        // Writes the flag directly, so a role that starts unlocked raises no event and costs no
        // pieces.
        if (row.defaultUnlocking == 1 && !IsUnLock) SetIsUnLock(true);
        attr_Star = Prefs.GetInt(StarKey, row.starDefault);
        DeployStar();

        var tables = QM_Entity<LocalModelManager>.GetEntity();
        _skillIds = DataText.IntSlots(row.skillNormal_ID, ';', SkillCount, $"Role_Role {row.ID} skillNormal_ID");
        _defaultLevels = DataText.IntSlots(row.skillNormal_DefLevel, ';', SkillCount, $"Role_Role {row.ID} skillNormal_DefLevel");
        for (int i = 0; i < SkillCount; i++)
        {
            _skills[i] = tables.GetRole_skill_NormalModelInstance().GetElementById(_skillIds[i]);
            // An empty list stands in for a missing skill row, so later value lookups need no null
            // test.
            _skillValues[i] = _skills[i] is { } skill
                ? DataText.FloatList(skill.skillValue, ';', $"Role_skill_Normal {skill.ID} skillValue")
                : Array.Empty<float>();
            _levels[i] = Prefs.GetInt(SkillKey(i + 1), _defaultLevels[i]);
        }
        (skill_n1, skill_n2, skill_n3, skill_n4) = (_skills[0], _skills[1], _skills[2], _skills[3]);
        // Needs the skill rows, value lists and levels filled by the loop above.
        DeploySkillAttrValue();
        if (row.skillSpecial > 0) skill_Special = tables.GetRole_skill_SpecialModelInstance().GetElementById(row.skillSpecial);
    }

    int ID => roleData.ID;

    /// <summary>
    /// These key shapes locate saved progress: changing one orphans the stored value and the role
    /// falls back to its default. For role 3, the key of skill 2 ends in "_3_2".
    /// </summary>
    string PieceKey => string.Format("{0}_{1}", CommonDefine.Prefs_RoleAttr_Piece, DataText.Dec(ID));
    string UnlockedKey => string.Format("{0}{1}", CommonDefine.Prefs_RoleUnlocked_, DataText.Dec(ID));
    string StarKey => string.Format("{0}_{1}", CommonDefine.Prefs_RoleAttr_Star, DataText.Dec(ID));
    string SkillKey(int n) => string.Format("{0}_{1}_{2}", CommonDefine.Prefs_RoleAttr_SkillNormal, DataText.Dec(ID), DataText.Dec(n));

    // ---- skill fields by number ----

    public int attr_SkillNormal_1 => _levels[0];
    public int attr_SkillNormal_2 => _levels[1];
    public int attr_SkillNormal_3 => _levels[2];
    public int attr_SkillNormal_4 => _levels[3];
    public float attr_SkillValues_1 => _values[0];
    public float attr_SkillValues_2 => _values[1];
    public float attr_SkillValues_3 => _values[2];
    public float attr_SkillValues_4 => _values[3];
    public int attr_CurrHighest_1 => _currHighest[0];
    public int attr_CurrHighest_2 => _currHighest[1];
    public int attr_CurrHighest_3 => _currHighest[2];
    public int attr_CurrHighest_4 => _currHighest[3];
    public int attr_Highest_1 => _highest[0];
    public int attr_Highest_2 => _highest[1];
    public int attr_Highest_3 => _highest[2];
    public int attr_Highest_4 => _highest[3];

    static bool IsSkillNumber(int n) => n >= 1 && n <= SkillCount;

    // ---- pieces and flags ----

    public int PieceNum
    {
        get
        {
            pieceNum = Prefs.GetInt(PieceKey, 0);
            return pieceNum;
        }
    }

    public void SetPieceNum(int count)
    {
        // Stored before the event, so a listener that reads PieceNum sees the new count. No range
        // test is made here; callers check that the count stays at 0 or above.
        Prefs.SetInt(PieceKey, count);
        pieceNum = count;
        EventDispatcher.Instance.InvokeTrigger(EventNameList.e_RefreshRolePiece, ID);
    }

    public void AddPiece(int delta) => SetPieceNum(PieceNum + delta);

    public bool IsUnLock => ModulePrefs.GetBool(UnlockedKey, false);

    public void SetIsUnLock(bool flag) => ModulePrefs.SetBool(UnlockedKey, flag);

    /// <summary>Pieces an unlock costs: the same number enables the unlock button and is paid by it.</summary>
    public int UnlockCost => roleData.pieceNum;

    public bool canUnlock => !IsUnLock && PieceNum >= UnlockCost;

    public bool canLevelUp => attr_Star < roleData.starMax && levelUpData != null && PieceNum >= levelUpData.pieceNum;

    public bool IsMaxStar => attr_Star >= roleData.starMax;

    /// <summary>
    /// A table value of 0 means stars never open the special skill. With a value of 3, star 2 gives
    /// false, and stars 3 and 4 give true.
    /// </summary>
    public bool IsunLock_skillSpecial => roleData.unLock_skillSpecial_Star != 0 && attr_Star >= roleData.unLock_skillSpecial_Star;

    /// <summary>
    /// True at exactly the opening star, so with a value of 3 it holds at star 3 and no longer at
    /// star 4.
    /// </summary>
    public bool IsNewSkillStar => roleData.unLock_skillSpecial_Star != 0 && attr_Star == roleData.unLock_skillSpecial_Star;

    /// <summary>
    /// canLevelUp already tests the star limit, so the last condition matters only for canUnlock: a
    /// locked role already at its top star is not reported.
    /// </summary>
    public bool HaveCanUnlock() => (canUnlock || canLevelUp) && attr_Star < roleData.starMax;

    // ---- operations ----

    /// <summary>Unlocks the role for pieces. A role already unlocked, or too few pieces, is refused and changes nothing.</summary>
    public bool DoUnlock()
    {
        if (IsUnLock) return false;
        int p = PieceNum;
        int c = UnlockCost;
        // An exact count is enough: 30 pieces against a cost of 30 pass and leave 0.
        if (p - c < 0) return false;
        // Flag and pieces are both stored before Refresh_RoleUnlock is raised, so its listeners
        // find the finished state.
        SetIsUnLock(true);
        SetPieceNum(p - c);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Refresh_RoleUnlock, ID);
        // The role also counts as unlocked on the stage, without its star price.
        ModuleManager.GetExcelDataModule?.ResolveRoleAnyway(ID);
        ModuleAnalytics.Send(GAEventType.Role_Compose, DataText.Dec(ID));
        PlaySound(Sound_Unlock);
        return true;
    }

    /// <summary>Unlocks a still-locked role without cost (a whole role granted by an award).</summary>
    public void DoUnlock_Role()
    {
        if (IsUnLock) return;
        SetIsUnLock(true);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Refresh_RoleUnlock, ID);
        ModuleManager.GetExcelDataModule?.ResolveRoleAnyway(ID);
    }

    public bool DoStarUp()
    {
        if (levelUpData == null) return false;
        int p = PieceNum;
        // The price must be read before RealStarUp, which replaces levelUpData with the row of the
        // new star.
        int c = levelUpData.pieceNum;
        // The piece test stands first so that the star is not raised when the player cannot pay;
        // at the top star RealStarUp refuses and nothing is charged.
        if (p - c < 0 || !RealStarUp()) return false;
        SetPieceNum(p - c);
        EventDispatcher.Instance.InvokeTrigger(EventNameList.Refresh_RoleStarUp, ID);
        ModuleAnalytics.Send(GAEventType.Role_Levelup, DataText.Dec(ID));
        PlaySound(Sound_StarUp);
        return true;
    }

    public bool RealStarUp()
    {
        if (attr_Star >= roleData.starMax) return false;
        attr_Star += 1;
        // Brings the price and skill caps in line with the new star; without it canLevelUp and
        // NormalSkillCanUp would answer for the old one.
        DeployStar();
        Prefs.SetInt(StarKey, attr_Star);
        return true;
    }

    /// <summary>Raises normal skill n by one; the roles screen takes the price and checks the cap first.</summary>
    public void UpNormalSkill(int n)
    {
        if (IsSkillNumber(n))
        {
            _levels[n - 1] += 1;
            // Must be stored before DeploySkillAttrValue runs, because that method builds the
            // dicNoraml entries from the stored level.
            Prefs.SetInt(SkillKey(n), _levels[n - 1]);
            EventDispatcher.Instance.InvokeTrigger(EventNameList.Refresh_RoleUpNormalSkill, ID);
        }
        PlaySound(Sound_SkillUp);
        DeploySkillAttrValue();
    }

    /// <summary>Skill n's value at its next level while it is below its top level; 0 at the top or past the listed values.</summary>
    public float GetNextSkillValue(int n)
    {
        if (!IsSkillNumber(n)) return 0f;
        int level = _levels[n - 1];
        if (level >= _highest[n - 1]) return 0f;
        var values = SkillValues(n - 1);
        // The list counts from 0 and levels from 1, so the current level is the index of the next
        // value: with values 5;8;12 and level 2, index 2 gives 12, the value of level 3.
        return level >= 0 && level < values.Length ? values[level] : 0f;
    }

    /// <summary>
    /// Tests the cap of the current star, whereas GetNextSkillValue tests the overall top, so a
    /// next value can exist while the raise still waits for a star.
    /// </summary>
    public bool NormalSkillCanUp(int n) => IsSkillNumber(n) && _levels[n - 1] < _currHighest[n - 1];

    // ---- derived data ----

    void DeployStar()
    {
        levelUpData = null;
        foreach (var row in QM_Entity<LocalModelManager>.GetEntity().GetRole_LevelUPModelInstance().GetAllElements())
        {
            if (row.roleType == roleData.roleType && row.roleStar == attr_Star) { levelUpData = row; break; }
        }
        // Without a row the caps become 0 and levelUpData stays null, so star-ups are refused and
        // no skill at level 0 or above can be raised.
        if (levelUpData == null)
        {
            Log.Warning($"Role {ID}: no Role_LevelUP row for role type {roleData.roleType} at star {attr_Star}.");
            Array.Clear(_currHighest);
            Array.Clear(_highest);
            return;
        }
        var curr = DataText.IntSlots(levelUpData.skill_CurrHighest, ';', SkillCount, $"Role_LevelUP {levelUpData.ID} skill_CurrHighest");
        var top = DataText.IntSlots(levelUpData.skill_Highest, ';', SkillCount, $"Role_LevelUP {levelUpData.ID} skill_Highest");
        curr.CopyTo(_currHighest, 0);
        top.CopyTo(_highest, 0);
    }

    float[] SkillValues(int index) => _skillValues[index];

    void DeploySkillAttrValue()
    {
        for (int i = 0; i < SkillCount; i++) _values[i] = NormalSkillElement.ValueAtLevel(SkillValues(i), _levels[i]);
        dicNoraml = new Dictionary<int, NormalSkillElement>();
        for (int i = 0; i < SkillCount; i++)
        {
            var row = _skills[i];
            // An empty slot gets no entry, so lookups by skill ID must allow for a missing key.
            if (row == null) continue;
            dicNoraml[row.ID] = new NormalSkillElement(row, Prefs.GetInt(SkillKey(i + 1), _defaultLevels[i]));
        }
    }

    static void PlaySound(string path) => QM_AudioController.Instantiate.PlayEffectAudio(path, 1f);
}
