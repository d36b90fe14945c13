/*
 * Runs the box opening as a chain of coroutines steered by a few shared flags. ViewInit builds the
 * tree; ViewOpen settles the reward list, resets the state and starts PlayBoxAnim, which makes the
 * first reveal by itself. Later taps go through OnClickScreenButton to OpeningBox, which shows one
 * reward and moves curShowitemIndex on, or, when none is left, starts ShowGetBoxs to lay out the
 * summary. After that isShowAllItems turns the next tap into a close. An opener that wants other
 * than the defaults must set rewards, isSaveReward and isLevelBox before ViewOpen reads them,
 * because ViewClose resets all three.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;
using LocalModels;

namespace Cannonrise.Game;

/// <summary>
/// The box opening screen: the box model drops in and opens, each tap reveals one item on a card, then a
/// summary of everything it held; a last tap closes. Whether it rolls and credits the box is the openers' switch.
/// </summary>
public partial class OpenBoxViewModule : ViewModule
{
    public const string TemplateName = "UIOpenBoxUIView";
    /// <summary>
    /// RevealDelay is waited twice: before the first reveal, and between the box's opening
    /// animation and the filling of the card. CellStep spaces the summary cells both across and
    /// down.
    /// </summary>
    public const float RevealDelay = 0.5f, CellDelay = 0.04f, CellStep = 120f;
    public const int CellsPerRow = 4;

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public GameObject? Box, NumIcon, ItemInfos, shadow, UIEffect_jieshuan;
    public UILabel? boxNumLabel, OpenBox_Parts_Detail_Num;
    public BoxDetailItem? DetailItem;
    public UIGrid? ItemGird;
    public BoxGetItem? BoxItem;
    public UISprite? OpenBox_Parts_Icon;
    public UITexture? BoxIcon;
    public Camera_RenderTex? box_model;
    public TweenElement? telement;
    /// <summary>
    /// Number of rewards in this opening; ViewOpen overwrites the starting value with
    /// rewards.Count.
    /// </summary>
    public int itemNums = 2;
    /// <summary>
    /// Both the count of rewards already revealed and the index of the next one, so it runs from 0
    /// to itemNums.
    /// </summary>
    public int curShowitemIndex;
    public bool isShowAllItems;
    /// <summary>
    /// True only while ShowGetBoxs is laying out cells; taps are ignored meanwhile.
    /// </summary>
    public bool isShowingItem;
    /// <summary>
    /// Pool of summary cells, kept from one opening to the next. Cell i shows reward i, and the
    /// list grows only when a box holds more rewards than any before it.
    /// </summary>
    public List<BoxGetItem> listGetItems = new();
    public AudioSource? ads;
    public string? Atlas_Common, Atlas_Role;

    public BoxDataModule? BoxDM => ModuleManager.GetBoxDataModule;
    public GameDataModule? GameDM => ModuleManager.GetGameDataModule;

    public override string GetName() => ViewNames.OPENBOX_VIEW;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        var map = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        Box = ScreenTree.Object(map, "Box");
        NumIcon = ScreenTree.Object(map, "NumIcon");
        boxNumLabel = ScreenTree.Label(map, "NumLabel");
        DetailItem = ScreenTree.Get<BoxDetailItem>(map, "Detail");
        ItemInfos = ScreenTree.Object(map, "ItemInfos");
        ItemGird = ScreenTree.Get<UIGrid>(map, "ItemGird");
        BoxItem = ScreenTree.Get<BoxGetItem>(map, "BoxItem");
        OpenBox_Parts_Icon = ScreenTree.Sprite(map, "OpenBox_Parts_Icon");
        OpenBox_Parts_Detail_Num = ScreenTree.Label(map, "OpenBox_Parts_Detail_Num");
        BoxIcon = ScreenTree.Get<UITexture>(map, "BoxIcon");
        shadow = ScreenTree.Object(map, "shadow");
        UIEffect_jieshuan = ScreenTree.Object(map, "UIEffect_jieshuan");
        if (ScreenTree.Object(map, "ScreenButton") is { } screen) ViewTools.SetBtnFun(screen, OnClickScreenButton, screen);
        // This cell is only the pattern that ShowGetBoxs clones, so it stays hidden itself.
        ViewTools.setGameObjectActive(BoxItem?.GameObject, false);
        return m_gameobject;
    }

    public override void ViewOpen()
    {
        ViewTools.setGameObjectActive(DetailItem?.GameObject, false);
        ViewTools.setGameObjectActive(ItemInfos, false);
        isShowAllItems = false;
        var box = BoxDM;
        // With the switch on, an ordinary box is rolled here from showBoxID, while a level box
        // keeps the rewards its opener set; both are then saved. With it off, the list is shown
        // just as the opener left it.
        if (isSaveReward)
        {
            if (!isLevelBox) rewards = box?.GetBoxReward(box.showBoxID) ?? new List<BoxReward>();
            box?.SaveBoxRewarData(rewards);
        }
        // The switch holds for one opening only, so an opener that wants no saving has to clear it
        // each time.
        isSaveReward = true;
        itemNums = rewards.Count;
        curShowitemIndex = 0;
        ScreenTree.SetText(boxNumLabel, itemNums.ToString(CultureInfo.InvariantCulture));
        ViewTools.setGameObjectActive(NumIcon, true);
        ResetBoxTween();
        // The model's render texture is loaded once and kept; only the box inside it is loaded
        // anew on each opening.
        if (box_model is null && m_gameobject != null) box_model = Camera_RenderTex.LoadRenderTex(m_gameobject.Transform);
        if (!isLevelBox) boxIcon = box?.GetBoxElementByID(box.showBoxID)?.icon;
        box_model?.LoadBox(Camera_RenderTex.boxPath, boxIcon);
        if (BoxIcon != null) BoxIcon.RenderTarget = box_model?.RenderTex;
        ViewTools.setGameObjectActive(shadow, false);
        ViewTools.setGameObjectActive(UIEffect_jieshuan, false);
        isShowingItem = false;
        QM_CorController.CoroutineInit(QM_CoroutineType.Box, PlayBoxAnim());
        // Only boxes 1 to 3 have an opening sound; any other id, or a missing data module, plays
        // none.
        var sound = (box?.showBoxID ?? 0) switch
        {
            1 => "PackFolder/Sound/gold_chest_open_01_sound",
            2 => "PackFolder/Sound/iron_chest_open_01_sound",
            3 => "PackFolder/Sound/wooden_chest_open_01_sound",
            _ => null,
        };
        if (sound != null) QM_AudioController.Instantiate.PlayEffectAudio(sound, 1f);
    }

    /// <summary>A fresh, still copy of the box's slide, with the box at its start.</summary>
    void ResetBoxTween()
    {
        if (Box is null) return;
        if (Box.GetComponent<TweenPosition>() is { } old)
        {
            // The settings are copied before the old tween is destroyed. It is destroyed at once,
            // not later, so that OpeningBox finds the copy when it asks the box for its
            // TweenPosition.
            var fresh = Box.AddComponent<TweenPosition>();
            ExtendTools.CopyAttributeFrom(fresh, old);
            fresh.method = old.method;
            fresh.ignoreTimeScale = old.ignoreTimeScale;
            fresh.style = UITweener.Style.Once;
            EngineObject.DestroyImmediate(old);
            // The copy stays off until the summary starts, so the box waits at its starting place,
            // from which the previous opening's slide had moved it.
            fresh.Enabled = false;
            Box.Transform.LocalPosition = fresh.from;
        }
        Box.SetActive(true);
    }

    IEnumerator PlayBoxAnim()
    {
        box_model?.PlayAnim(nameof(BoxAnimType.Bron), 1f);
        yield return new WaitForSeconds(RevealDelay);
        // Stands in for the first tap, so the first reward appears unasked. With an empty reward
        // list the same call leads straight to the summary.
        OnClickScreenButton(null);
        ViewTools.setGameObjectActive(shadow, true);
        ViewTools.setGameObjectActive(UIEffect_jieshuan, true);
    }

    /// <summary>A tap reveals the next item, then starts the summary; once it is shown a tap closes.</summary>
    public void OnClickScreenButton(object? sender)
    {
        // Without this guard a tap during the layout would close the screen, since isShowAllItems
        // is already true by then.
        if (isShowingItem) return;
        if (!isShowAllItems)
        {
            // A tap during the reveal delay drops the pending step and goes on to the next reward.
            // The skipped card is never filled, but its reward still appears in the summary.
            QM_CorController.RemoveCoroutine(QM_CoroutineType.OpenBox_Opening);
            QM_CorController.CoroutineInit(QM_CoroutineType.OpenBox_Opening, OpeningBox());
            return;
        }
        // The close is requested before the event is raised, so listeners are told only after the
        // request has been made.
        Views.CloseView(GetName());
        EventDispatcher.Instance.InvokeTrigger(EventNameList.On_CloseBoxView, 1);
    }

    IEnumerator OpeningBox()
    {
        // Every reward has been revealed: clear away the card and counter, let the box slide off
        // and hand over to the summary.
        if (curShowitemIndex >= itemNums)
        {
            ViewTools.setGameObjectActive(DetailItem?.GameObject, false);
            ViewTools.setGameObjectActive(NumIcon, false);
            if (Box?.GetComponent<TweenPosition>() is { } slide)
            {
                slide.Enabled = true;
                slide.ResetToBeginning();
                slide.PlayForward();
            }
            // Runs under its own coroutine type, so removing OpenBox_Opening does not cut the
            // summary short.
            QM_CorController.CoroutineInit(QM_CoroutineType.OpenBox_ShowItem, ShowGetBoxs());
            yield break;
        }
        var item = rewards[curShowitemIndex];
        var card = DetailItem;
        SetIcon(card?.icon, item.itemID);
        // Advanced before the wait below, so a tap during the delay moves on instead of repeating
        // this reward. The counter shows what is left: with 3 rewards the first reveal leaves 2.
        curShowitemIndex++;
        ScreenTree.SetText(boxNumLabel, (itemNums - curShowitemIndex).ToString(CultureInfo.InvariantCulture));
        if (card != null)
        {
            card.GameObject.SetActive(true);
            if (card.GetComponent<TweenPosition>() is { } slideIn)
            {
                slideIn.Enabled = true;
                slideIn.ResetToBeginning();
                slideIn.PlayForward();
            }
        }
        // The index has already moved on, so 1 means the first reward, which opens the lid; later
        // ones play Open2.
        box_model?.PlayAnim(curShowitemIndex == 1 ? nameof(BoxAnimType.Open) : nameof(BoxAnimType.Open2), 1f);
        // Hides the previous reward's group during the delay; FillCard turns on the one that fits.
        SetDetailPartsState(false, false, false);
        if (shadow != null) telement = ViewTools.PlayTweenElement(telement, shadow.Transform, TweentriggerType.NON, 0);
        var type = ItemType(item.itemID);
        var sound = type switch
        {
            AwardType.Star => "PackFolder/Sound/get_sound_card_gold_01",
            AwardType.Diamonds => "PackFolder/Sound/get_sound_card_gems_01",
            AwardType.Rolepiece => "PackFolder/Sound/get_sound_card_comon_01",
            _ => null,
        };
        if (sound != null) QM_AudioController.Instantiate.PlayEffectAudio(sound, 1f);
        yield return new WaitForSeconds(RevealDelay);
        FillCard(card, item, type);
        // On the last reward the model's effects are switched off, as nothing more will come out.
        if (curShowitemIndex == itemNums) box_model?.SetEffectState(false, false, false);
    }

    const float IconGap = 12f;

    // The star or diamond that stands before the count, in the count's own group.
    static UISprite? IconBeside(UILabel? count) =>
        count?.Transform.Parent?.GameObject.GetComponentsInChildren<UISprite>(includeInactive: true).FirstOrDefault();

    /// <summary>
    /// An item without a row counts as NON, which plays no sound and leaves all three card groups
    /// hidden.
    /// </summary>
    AwardType ItemType(int itemID) => BoxDM?.GetItemByID(itemID) is { } row ? (AwardType)row.type : AwardType.NON;

    void FillCard(BoxDetailItem? card, BoxReward item, AwardType type)
    {
        if (card is null) return;
        string count = item.num.ToString(CultureInfo.InvariantCulture);
        switch (type)
        {
            case AwardType.Star:
                SetDetailPartsState(false, false, true);
                ScreenTree.SetText(card.star_label, count);
                ScreenTree.CentreIconAndNumber(IconBeside(card.star_label), card.star_label, IconGap);
                break;
            case AwardType.Diamonds:
                SetDetailPartsState(false, true, false);
                ScreenTree.SetText(card.diamon_label, count);
                ScreenTree.CentreIconAndNumber(IconBeside(card.diamon_label), card.diamon_label, IconGap);
                break;
            case AwardType.Rolepiece:
                // Emptied before the group is shown, so the bar does not flash the fill of an
                // earlier piece.
                if (card.part_process_sprite != null) card.part_process_sprite.FillAmount = 0f;
                SetDetailPartsState(true, false, false);
                var row = BoxDM?.GetItemByID(item.itemID);
                // The counts and the bar need both the item's row and its role; the icon below is
                // set either way.
                if (row != null && ModuleManager.GetRoleDataModule?.GetRoleAsID(row.roleID) is { } role)
                {
                    int owned = role.PieceNum, need = role.roleData.pieceNum;
                    ScreenTree.SetText(card.part_num_label, owned.ToString(CultureInfo.InvariantCulture));
                    ScreenTree.SetText(card.part_num_upgrade_label, "/" + need.ToString(CultureInfo.InvariantCulture));
                    ViewTools.setGameObjectActive(card.part_arrow_obj, owned >= need);
                    // The bar grows from the count before this reward to the count now, taking
                    // PieceNum as already including it. With 12 owned, 5 gained and 20 needed it
                    // runs from 0.35 to 0.6. A need of 0 gives an empty bar instead of a division
                    // by zero.
                    float from = need == 0 ? 0f : MathF.Max(0f, (owned - item.num) / (float)need);
                    float to = need == 0 ? 0f : MathF.Min(1f, owned / (float)need);
                    ViewTools.ChangeFill(card.part_process_sprite, from, to, true, 0.5f, 0f);
                    ScreenTree.SetText(OpenBox_Parts_Detail_Num, "+" + count);
                }
                SetIcon(OpenBox_Parts_Icon, item.itemID);
                break;
        }
    }

    IEnumerator ShowGetBoxs()
    {
        isShowingItem = true;
        // A larger box opened earlier may have left more cells than this one needs, so all are
        // hidden first.
        foreach (var cell in listGetItems) ViewTools.setGameObjectActive(cell.GameObject, false);
        isShowAllItems = true;
        ViewTools.setGameObjectActive(ItemInfos, true);
        if (ItemGird != null)
        {
            ItemGird.HideInactive = true;
            ItemGird.GameObject.SetActive(true);
            // The grid component is switched off because the cells are placed by hand below.
            ItemGird.Enabled = false;
        }
        for (int i = 0; i < itemNums; i++)
        {
            yield return new WaitForSeconds(CellDelay);
            // Cells are added in order, so at this point i is at most the pool's count and the new
            // cell lands at index i.
            if (i >= listGetItems.Count)
            {
                // Leaves only the loop: the lines after it still run, so the screen can be closed
                // even without a pattern cell.
                if (BoxItem is null || ItemGird is null) break;
                var go = EngineObject.Instantiate(BoxItem.GameObject, ItemGird.Transform);
                go.Transform.LocalScale = Vector3.One;
                listGetItems.Add(go.GetComponent<BoxGetItem>()!);
            }
            var cell = listGetItems[i];
            var item = rewards[i];
            string plus = "+" + item.num.ToString(CultureInfo.InvariantCulture);
            // Role pieces write their count on roleSLabel and everything else on num. A pooled
            // cell may have served the other kind before, so both labels are switched each time.
            bool piece = ItemType(item.itemID) == AwardType.Rolepiece;
            ViewTools.setGameObjectActive(cell.roleSLabel?.GameObject, piece);
            ViewTools.setGameObjectActive(cell.num?.GameObject, !piece);
            ScreenTree.SetText(piece ? cell.roleSLabel : cell.num, plus);
            SetIcon(cell.icon, item.itemID);
            // Four columns at x -180, -60, 60 and 180, centred on the grid, with rows going down
            // by 120. Cell 5 is in column 1 of row 1, at (-60, -120).
            cell.Transform.LocalPosition = new Vector3(i % CellsPerRow * CellStep - 180f, -(i / CellsPerRow) * CellStep, 0f);
            cell.GameObject.SetActive(true);
        }
        yield return null;
        isShowingItem = false;
    }

    /// <summary>Shows the three card groups as asked: role pieces, diamonds, stars.</summary>
    public void SetDetailPartsState(bool parts, bool diamond, bool star)
    {
        if (DetailItem is null) return;
        ViewTools.setGameObjectActive(DetailItem.OpenBox_Parts, parts);
        ViewTools.setGameObjectActive(DetailItem.OpenBox_Money_Diamond, diamond);
        ViewTools.setGameObjectActive(DetailItem.OpenBox_Money_Stars, star);
    }

    /// <summary>The item's icon on the sprite, from the atlas the role piece icon uses.</summary>
    public void SetIcon(UISprite? sprite, int itemID)
    {
        Atlas_Common ??= ScreenTree.Sprite(m_gameobjectDic, "BG_Dark")?.AtlasName;
        // Looked up until a name is found, then kept, so every icon set here draws from the parts
        // icon's atlas.
        Atlas_Role ??= OpenBox_Parts_Icon?.AtlasName;
        if (sprite is null) return;
        if (Atlas_Role != null) sprite.AtlasName = Atlas_Role;
        sprite.SpriteName = BoxDM?.GetItemIconName(itemID) ?? "";
    }

    /// <summary>Hides every summary cell.</summary>
    public void InitListGetItems()
    {
        foreach (var cell in listGetItems) ViewTools.setGameObjectActive(cell.GameObject, false);
    }

    public override void ViewClose()
    {
        if (ads != null && ads.IsAlive) EngineObject.Destroy(ads);
        // A new list, not a Clear, so a list handed in by the opener keeps its contents.
        rewards = new List<BoxReward>();
        isSaveReward = true;
        isLevelBox = false;
    }
}
