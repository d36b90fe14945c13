/*
 * Keeps the box slots in memory, writes them to ModulePrefs as one text, decides whether a run
 * wins a box, and turns a box row into rewards. InitBoxData must run first: until then the slot
 * array is null, and slot lookups give null or -1. BoxManager counts down on the very slot objects
 * held here, and SaveBoxColumnData stores what it changed. The win roll is separate from the
 * slots: InitBox leaves its result in curGetBoxType. GetBoxReward splits amounts with GetRandNum
 * and assigns items with DrawItems; nothing is credited until the list goes to SaveBoxRewarData.
 */
using System.Globalization;
using Cannonrise.Engine;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The timed box slots, the chance of winning a box after a run, and the reward roll of a box.</summary>
public class BoxDataModule : QM_DATA_INTERFACE
{
    public const int boxColumnNum = 4;

    public bool IsCanGetBox;
    public bool IsOpenedBoxDetial;
    /// <summary>
    /// Win chance in percent. It lives only in memory, so a new module starts again from 0; after a
    /// win it is negative.
    /// </summary>
    public int getBoxP;
    /// <summary>
    /// The kinds of won boxes, in the order they are handed out; lastBoxIndex is the position of
    /// the next one and is stored across sessions.
    /// </summary>
    public int[] boxTypes = { 3, 2, 3, 1, 3, 3, 3, 2, 3, 3, 3, 3, 2, 3, 3, 3, 3, 2, 3, 2, 3, 3, 3, 1, 3, 3, 3, 3, 3, 2, 3, 3, 3, 2, 3, 3, 2, 3, 3, 3 };
    public int lastBoxIndex;
    /// <summary>
    /// Wrap point of the cycle in GetBox. It holds 3 until InitBoxData sets it to the length of
    /// boxTypes.
    /// </summary>
    public int maxBoxNum = 3;
    public int addGetBoxP = 8;
    public int leastP = 16;
    public string key_box_lastBoxIndex = "BoxGetIndex";
    public int curGetBoxType;
    public int showBoxID;
    public string key_BoxColumn = "BoxColumnInfo";
    public BoxDataInfo[]? boxColumnDatas;
    public bool isInitBoxed;

    static LocalModelManager Models => QM_Entity<LocalModelManager>.GetEntity();

    public BoxDataModule()
    {
        lastBoxIndex = ModulePrefs.GetInt(key_box_lastBoxIndex, 0);
    }

    public string GetName() => DataNames.BoxDataModule;

    public void RegisterEvents(QM_EVENT_MANAGER manager) { }

    public void OperateEvent(QM_EVENTDATA eventObject) { }

    // ---- slots ----

    public void InitBoxData()
    {
        // Slots are read from the store once; a second read would replace the objects that
        // BoxManager may be counting on.
        if (isInitBoxed) return;
        isInitBoxed = true;
        maxBoxNum = boxTypes.Length;
        boxColumnDatas = Get_BoxDataInfos();
    }

    /// <summary>The stored slots; a damaged text gives four empty slots and a warning.</summary>
    public BoxDataInfo[] Get_BoxDataInfos()
    {
        // The text has the form written by BoxDataInfo.ToString, id|state|seconds, joined by ')'.
        // For example "3|1|600)0|0|0" gives box 3 unlocking with 600 seconds left, then an empty
        // slot. The number of slots follows the text, not boxColumnNum.
        var text = ModulePrefs.GetString(key_BoxColumn, "");
        if (text.Length == 0) return EmptySlots();
        var parts = text.Split(')');
        var slots = new BoxDataInfo[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // One bad slot discards the whole text. The state is checked against the enum because
            // a cast would accept any number.
            var f = parts[i].Split('|');
            if (f.Length < 3 || !TryInt(f[0], out var id) || !TryInt(f[1], out var state) || !TryInt(f[2], out var left)
                || !Enum.IsDefined(typeof(BoxStateType), state))
            {
                Log.Warning($"BoxDataModule: stored slots '{text}' are damaged; starting with empty slots.");
                return EmptySlots();
            }
            slots[i] = new BoxDataInfo { boxID = id, unlockState = (BoxStateType)state, leftTime = left };
        }
        return slots;
    }

    static BoxDataInfo[] EmptySlots() => Enumerable.Range(0, boxColumnNum).Select(_ => new BoxDataInfo()).ToArray();

    public void SaveBoxColumnData()
    {
        // Before InitBoxData there is nothing to write, and returning here keeps the stored slots
        // intact.
        if (boxColumnDatas == null) return;
        ModulePrefs.SetString(key_BoxColumn, string.Join(")", boxColumnDatas.Select(s => s.ToString())));
    }

    public BoxDataInfo? GetBoxDataInfo(int index)
    {
        Log.Info(index.ToString(CultureInfo.InvariantCulture) + "====boxindex");
        if (boxColumnDatas == null || index < 0 || index >= boxColumnDatas.Length) return null;
        return boxColumnDatas[index];
    }

    /// <summary>
    /// Gives the live slot, not a copy: changes to it show up in the column and are stored by the
    /// next save. If several slots are unlocking, the first one is taken.
    /// </summary>
    public BoxDataInfo? GetUnlockingBoxDataInfo() => boxColumnDatas?.FirstOrDefault(s => s.isExist && s.unlockState == BoxStateType.Unlocking);
    public int GetUnlockingBoxColumnIndex() => boxColumnDatas == null ? -1 : Array.FindIndex(boxColumnDatas, s => s.isExist && s.unlockState == BoxStateType.Unlocking);
    public BoxDataInfo? GetUnlocedBoxDataInfo() => boxColumnDatas?.FirstOrDefault(s => s.isExist && s.unlockState == BoxStateType.UnLocked);
    public bool IsUnlockingBox(int columnIndex) => GetSlot(columnIndex) is { isExist: true, unlockState: BoxStateType.Unlocking };
    public BoxDataInfo? GetEmptyBoxColumn() => boxColumnDatas?.FirstOrDefault(s => !s.isExist);
    public int GetEmptyBoxColumnIndex() => boxColumnDatas == null ? -1 : Array.FindIndex(boxColumnDatas, s => !s.isExist);

    /// <summary>
    /// Turns a bad index or an unread column into null, so callers need only one check.
    /// </summary>
    BoxDataInfo? GetSlot(int index) => boxColumnDatas == null || index < 0 || index >= boxColumnDatas.Length ? null : boxColumnDatas[index];

    public void UnlockedBoxColumn(int index) => UnlockedBoxColumn(GetSlot(index));

    /// <summary>
    /// Ends the wait for a slot. The save writes the whole column, so the change is stored only if
    /// bd is one of its objects.
    /// </summary>
    public void UnlockedBoxColumn(BoxDataInfo? bd)
    {
        if (bd == null) return;
        bd.unlockState = BoxStateType.UnLocked;
        bd.leftTime = 0;
        SaveBoxColumnData();
    }

    public void OpenBoxColumnData(int index)
    {
        var slot = GetSlot(index);
        if (slot == null) return;
        // Id 0 is what makes a slot empty (isExist), so this frees it for the next box. The id is
        // lost here and no reward is given, so a caller that still needs the id must read it
        // first.
        slot.boxID = 0;
        slot.unlockState = BoxStateType.Lock;
        SaveBoxColumnData();
    }

    // ---- winning a box after a run ----

    public void InitBox() => curGetBoxType = GetBox();

    public void ClearCurTempBoxState() => curGetBoxType = 0;

    /// <summary>The chance roll: it climbs by 8 points a run and drops by 100 at a win; the kind follows a fixed cycle.</summary>
    public int GetBox()
    {
        // While boxes are off, the chance does not climb either.
        if (!IsCanGetBox) return 0;
        getBoxP += addGetBoxP;
        // Starting from 0, the first two runs give 8 and 16 and cannot win; the third gives 24 and
        // wins on a roll of 0 to 23. That win leaves -76, so the next eleven runs cannot win and
        // the twelfth rolls at 20.
        if (getBoxP <= leastP) return 0;
        if (GameRandom.Range(0, 100) >= getBoxP) return 0;
        // The unsigned comparison catches a negative stored position as well as one past the end.
        if ((uint)lastBoxIndex >= (uint)boxTypes.Length)
        {
            Log.Warning($"BoxDataModule: stored cycle position {lastBoxIndex} is outside the box cycle; starting the cycle again.");
            lastBoxIndex = 0;
        }
        int kind = boxTypes[lastBoxIndex];
        getBoxP -= 100;
        lastBoxIndex++;
        if (lastBoxIndex >= maxBoxNum) lastBoxIndex = 0;
        // The position is stored at once, so a restart continues the cycle and does not repeat a
        // kind.
        ModulePrefs.SetInt(key_box_lastBoxIndex, lastBoxIndex);
        return kind;
    }

    // ---- rows and items ----

    public Box_Sheet1? GetBoxElementByID(int ID) => Models.GetBox_Sheet1ModelInstance().GetElementById(ID);

    /// <summary>
    /// Several rows may share an ID and differ by rolelvl; the first row matching both is given, or
    /// null.
    /// </summary>
    public Box_Sheet1? GetBoxElementByBoxID(int boxID, int roleLvl) =>
        Models.GetBox_Sheet1ModelInstance().GetAllElements().FirstOrDefault(b => b.ID == boxID && b.rolelvl == roleLvl);

    public List<Box_Sheet1> GetBoxsElementByBoxID(int boxID) =>
        Models.GetBox_Sheet1ModelInstance().GetAllElements().Where(b => b.ID == boxID).ToList();

    /// <summary>The fixed reward groups of a box row; a group whose lists are short or not numbers is skipped with a warning.</summary>
    public List<BoxFixedRewardInfo>? GetBoxFixedRewarInfo(Box_Sheet1 bs)
    {
        if (string.IsNullOrEmpty(bs.fixedRewardType)) return null;
        // The four texts are parallel lists: entry i of each describes group i. Types decide the
        // number of groups, and surplus entries in the other lists are ignored.
        var types = bs.fixedRewardType.Split('|');
        var nums = (bs.fixedNum ?? "").Split('|');
        var rands = (bs.fixedRandID ?? "").Split('|');
        var limits = (bs.fixedArrLimitUp ?? "").Split('|');
        var groups = new List<BoxFixedRewardInfo>();
        for (int i = 0; i < types.Length; i++)
        {
            if (i >= nums.Length || i >= rands.Length || i >= limits.Length
                || !TryInt(types[i], out var t) || !TryInt(nums[i], out var n) || !TryInt(rands[i], out var r) || !TryInt(limits[i], out var l))
            {
                Log.Warning($"BoxDataModule: fixed reward group {i + 1} of box {bs.ID} is incomplete; skipped.");
                continue;
            }
            groups.Add(new BoxFixedRewardInfo { type = (AwardType)t, num = n, randID = r, arrLimitUp = l });
        }
        return groups;
    }

    public Item_Award? GetItemByID(int ID) => Models.GetItem_AwardModelInstance().GetElementById(ID);
    public string GetItemIconName(int ID) => GetItemByID(ID)?.icon ?? "";
    public string GetItemName(int ID) => GetItemByID(ID) is { } item ? ModuleScreens.Text(item.nameIndex) : "";
    public RandItemIDs_Sheet1? GetRandItemIDsByID(int ID) => Models.GetRandItemIDs_Sheet1ModelInstance().GetElementById(ID);

    // ---- rewards ----

    /// <summary>
    /// Rolls a box: the stars first, then each fixed group's items, then the other items. A missing row,
    /// candidate list or weights that cannot be drawn skip that part with a warning; what was rolled stands.
    /// </summary>
    public List<BoxReward> GetBoxReward(int boxID)
    {
        var rewards = new List<BoxReward>();
        var row = GetBoxElementByID(boxID);
        if (row == null)
        {
            Log.Warning($"BoxDataModule: box {boxID} has no row; no rewards.");
            return rewards;
        }
        // The upper bound of Range is exclusive, hence the + 1 that lets starMax itself be rolled.
        rewards.Add(new BoxReward { itemID = 1, num = GameRandom.Range(row.starMin, row.starMax + 1) });
        int fixedSum = 0;
        foreach (var group in GetBoxFixedRewarInfo(row) ?? new List<BoxFixedRewardInfo>())
            fixedSum += DrawItems(GetRandNum(group.num, group.arrLimitUp), group.randID, boxID, rewards);
        // The other items share what the fixed groups did not give out: a total of 100 with 30
        // given leaves 70. A skipped group counts as 0, so its amount moves here. If nothing is
        // left, GetRandNum returns no parts and nothing is drawn.
        DrawItems(GetRandNum(row.totalNum - fixedSum, row.arrLimitUp), row.rewardItemID, boxID, rewards);
        return rewards;
    }

    /// <summary>One distinct candidate per part, drawn by weight; gives the sum of the parts given out.</summary>
    int DrawItems(List<int> parts, int randID, int boxID, List<BoxReward> into)
    {
        if (parts.Count == 0) return 0;
        var cand = GetRandItemIDsByID(randID);
        List<int> ids, weights;
        try
        {
            // A missing row or list is thrown as a FormatException so that it ends in the same
            // warning as text that does not parse.
            ids = ExtendTools.ListStringToInt(cand?.itemID ?? throw new FormatException("no candidate row"), '|');
            weights = ExtendTools.ListStringToInt(cand.p ?? "", '|');
            if (ids.Count != weights.Count) throw new FormatException("ids and weights differ in number");
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Warning($"BoxDataModule: candidates {randID} of box {boxID} cannot be drawn ({e.Message}); skipped.");
            return 0;
        }
        int given = 0;
        foreach (var part in parts)
        {
            // With more parts than candidates, the surplus parts are dropped and not counted in
            // the returned sum.
            if (ids.Count == 0) break;
            // Summed anew for each part because the drawn candidate is gone: weights 50, 30, 20
            // add up to 100, and after the second is drawn, to 70.
            int sum = weights.Sum();
            if (sum <= 0)
            {
                Log.Warning($"BoxDataModule: candidates {randID} of box {boxID} have no weight left; the rest is skipped.");
                break;
            }
            int i = ExtendTools.IndexForDraw(weights, GameRandom.Range(0, sum));
            into.Add(new BoxReward { itemID = ids[i], num = part });
            // Both lists must lose the same index, or the ids would no longer match their weights.
            ids.RemoveAt(i);
            weights.RemoveAt(i);
            given += part;
        }
        return given;
    }

    /// <summary>
    /// Credits the rewards through ViewTools.DoAward, using the type and role of each item row. The
    /// list is not marked as used, so calling this twice awards it twice.
    /// </summary>
    public void SaveBoxRewarData(List<BoxReward> list)
    {
        foreach (var r in list)
        {
            var item = GetItemByID(r.itemID);
            if (item == null) { Log.Warning($"BoxDataModule: reward item {r.itemID} has no row; skipped."); continue; }
            ViewTools.DoAward((AwardType)item.type, r.num, item.roleID);
        }
    }

    /// <summary>Splits an amount into at most <paramref name="arrNum"/> positive parts.</summary>
    public List<int> GetRandNum(int num, int arrNum)
    {
        var parts = new List<int>();
        while (num > 0 && arrNum > 0)
        {
            // The last permitted part takes the whole remainder, so the parts add up to num. For
            // 10 in at most 3 parts, draws of 4 and then 6 use it up after two. A num or arrNum of
            // 0 or less gives an empty list.
            int first = arrNum == 1 ? num : GameRandom.Range(1, num + 1);
            parts.Add(first);
            num -= first;
            arrNum--;
        }
        return parts;
    }

    /// <summary>One value drawn by weight; 0 when the weights give nothing to draw or do not parse.</summary>
    public int GetRandValue(string v, string p)
    {
        try
        {
            var values = ExtendTools.ListStringToInt(v, '|');
            var weights = ExtendTools.ListStringToInt(p, '|');
            int sum = weights.Sum();
            int r = GameRandom.Range(0, sum);
            int running = 0;
            for (int i = 0; i < weights.Count && i < values.Count; i++)
            {
                running += weights[i];
                // Picks the first value whose running total exceeds r. With weights 10, 0, 30, a
                // roll of 9 gives the first and 10 gives the third; a weight of 0 is never picked.
                if (running > r) return values[i];
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Warning($"BoxDataModule: weighted values '{v}' / '{p}' do not parse; 0.");
        }
        return 0;
    }

    /// <summary>
    /// Invariant culture keeps stored and table numbers readable under any device language.
    /// </summary>
    static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
