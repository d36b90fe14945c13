/*
 * Holds the widget references of a box's detail panel and fills its list of fixed rewards.
 * SetCommonItem hides the rows it has, then shows one per reward, cloning fixedItem under the grid
 * only when the pool in boxFixedItems is too short. GetExplain depends on the box alone, so the
 * rows of one box share the same explanation.
 */
using System.Globalization;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The detail panel of a box slot: what the box holds and the ways to open it.</summary>
public class BoxColumnDetail : Component
{
    public UISprite? boxIcon;
    public UILabel? titleLabel;
    public UIGrid? commonItemGrid;
    public BoxCommonItem?[] boxCommonItems = Array.Empty<BoxCommonItem?>();
    public GameObject? point;
    public UIGrid? fixedItemGrid;
    /// <summary>
    /// Prototype of the reward rows: it is cloned and stays hidden itself, so it is not one of the
    /// rows shown.
    /// </summary>
    public BoxCommonItem? fixedItem;
    public GameObject? unlock_will, unlocking_self, unlocking_ohter;
    public UIButton? openRightNowBtn_other;
    public UILabel? costNum_other, tipsLabel;
    public UIButton? openRightNowBtn_self;
    public UILabel? costNum_self;
    public UIButton? videoBtn;
    public UILabel? timeNumLeft_self;
    public UIButton? openRightNowBtn_will;
    public UILabel? timeNum_will;
    public GameObject?[] arrows = Array.Empty<GameObject?>();
    public UITexture? icon_tex;
    public GameObject? Sprite_BoxDetailBGBtn;
    public UIButton? CloseBoxDetailButton;
    /// <summary>
    /// Row pool in which index i serves reward i. SetCommonItem only adds to it: after a box with 5
    /// rewards, one with 3 leaves rows 3 and 4 here, hidden.
    /// </summary>
    public List<BoxCommonItem> boxFixedItems = new();

    /// <summary>Fills one row per fixed reward of the box, reusing the rows made before.</summary>
    public void SetCommonItem(BoxFixedRewardInfo[]? fixedRewards, int boxID)
    {
        // Hiding comes before the null check, so a null reward list leaves an empty list and not
        // the rows of the last box.
        foreach (var row in boxFixedItems) ViewTools.setGameObjectActive(row.GameObject, false);
        ViewTools.setGameObjectActive(fixedItem?.GameObject, false);
        if (fixedRewards is null || fixedItem is null || fixedItemGrid is null) return;
        for (int i = 0; i < fixedRewards.Length; i++)
        {
            if (i >= boxFixedItems.Count)
            {
                var go = EngineObject.Instantiate(fixedItem.GameObject, fixedItemGrid.Transform);
                go.Transform.LocalScale = Vector3.One;
                go.Transform.LocalPosition = Vector3.Zero;
                // The clone comes from the object that carries fixedItem, so it has a
                // BoxCommonItem of its own.
                boxFixedItems.Add(go.GetComponent<BoxCommonItem>()!);
            }
            var item = boxFixedItems[i];
            var reward = fixedRewards[i];
            ScreenTree.SetText(item.explainLabel, GetExplain(boxID));
            ScreenTree.SetText(item.nameLabel, ViewTools.GetAwardTypeName(reward.type));
            ScreenTree.SetText(item.numLabel, reward.num.ToString(CultureInfo.InvariantCulture));
            if (item.icon != null) item.icon.SpriteName = ViewTools.AwardIcon(reward.type);
            // A reused row was switched off at the top, so it has to be switched on again.
            item.GameObject.SetActive(true);
        }
        fixedItemGrid.Enabled = true;
        fixedItemGrid.Reposition();
    }

    /// <summary>What the box is, in a line: texts 1030 to 1032 for boxes 1 to 3.</summary>
    public static string GetExplain(int boxID) => boxID switch
    {
        1 => LanguageManager.GetInfoByID(1030),
        2 => LanguageManager.GetInfoByID(1031),
        3 => LanguageManager.GetInfoByID(1032),
        _ => "",
    };
}
