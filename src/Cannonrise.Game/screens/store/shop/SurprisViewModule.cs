/*
 * Shows what a surprise pack can give and what it costs, using reward cells borrowed from the
 * effect pool. ViewInit finds the grid and price labels and wires the two buttons; SetReward then
 * returns the old cells, spawns new ones and picks the price display, so it has to run after
 * ViewInit. Buying is passed on to the shop page, which holds the selection.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The surprise pack's preview: every reward the pack can give, its price and a buy button that stays.</summary>
public partial class SurprisViewModule : ViewModule
{
    public const string TemplateName = "UISurprisUIView";
    public const string CellEffect = "UIItemEffect_Surpris";

    public GameObject? m_gameobject;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    /// <summary>
    /// Cells now on loan from the pool: SetReward adds to it and ClearList hands them back.
    /// </summary>
    public readonly List<Transform> listReward = new();
    public UIGrid? uiGrid;
    public UILabel? priceLabelPoint, numPriceLabel;

    static PoolEffect? Effects => PoolManager.instance?.poolEffect;

    public override string GetName() => ViewNames.SurprisViewModule;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        uiGrid = ScreenTree.Get<UIGrid>(m_gameobjectDic, "Grid_Sp");
        priceLabelPoint = ScreenTree.Label(m_gameobjectDic, "lbl_NumLabel_Money");
        numPriceLabel = ScreenTree.Label(m_gameobjectDic, "lbl_NumLabel");
        if (ScreenTree.Object(m_gameobjectDic, "btn_Buy") is { } buy) ViewTools.SetBtnFun(buy, _ => OnClick_Buy(), null);
        if (ScreenTree.Object(m_gameobjectDic, "btn_Close") is { } close) ViewTools.SetBtnFun(close, _ => OnClick_Close(), null);
        return m_gameobject;
    }

    public void SetReward(List<Shop_Reward> rewards, Shop_Config row)
    {
        // Old cells go back first; otherwise a second call would append its rewards to the
        // previous pack's.
        ClearList();
        foreach (var reward in rewards)
        {
            var cell = Effects?.DoSpawn(CellEffect, uiGrid?.Transform);
            // With no pool or no spawned cell the reward is skipped, which keeps nulls out of
            // listReward.
            if (cell is null) continue;
            // A pooled cell can bring a position from its last use; the grid sets the final one
            // after the loop.
            cell.LocalPosition = System.Numerics.Vector3.Zero;
            var icon = cell.Find("Center/pic_icon")?.GameObject.GetComponent<UISprite>();
            var award = ShopViewModule.Award(reward);
            if (icon != null && !string.IsNullOrEmpty(award?.icon)) icon.SpriteName = award.icon;
            ScreenTree.SetText(cell.Find("Center/lbl_num")?.GameObject.GetComponent<UILabel>(), reward.num.ToString(CultureInfo.InvariantCulture));
            listReward.Add(cell);
        }
        switch ((ShopItemGetWayType)row.getWay)
        {
            case ShopItemGetWayType.Diamon:
            case ShopItemGetWayType.Star:
                // A star pack shows its cost too: a price the window leaves blank cannot be bought knowingly.
                ScreenTree.SetText(numPriceLabel, row.cost.ToString(CultureInfo.InvariantCulture));
                ViewTools.setGameObjectActive(numPriceLabel?.GameObject, true);
                ViewTools.setGameObjectActive(priceLabelPoint?.GameObject, false);
                // Both icons are switched from the same getWay, so a diamond pack turns the star
                // off and a star pack turns the diamond off.
                ViewTools.setGameObjectActive(ScreenTree.Object(m_gameobjectDic, "pic_Diamond"), row.getWay == (int)ShopItemGetWayType.Diamon);
                ViewTools.setGameObjectActive(ScreenTree.Object(m_gameobjectDic, "pic_Star"), row.getWay == (int)ShopItemGetWayType.Star);
                break;
            case ShopItemGetWayType.Money:
                // Real-money packs take their text from TieredPrice instead of the raw cost, and
                // use the other label.
                ScreenTree.SetText(priceLabelPoint, ShopViewModule.TieredPrice(row));
                ViewTools.setGameObjectActive(priceLabelPoint?.GameObject, true);
                ViewTools.setGameObjectActive(numPriceLabel?.GameObject, false);
                break;
        }
        // Runs once the loop has added all the cells, so they are laid out together.
        uiGrid?.Reposition();
        if (m_gameobject != null && m_gameobject.IsAlive && uiGrid != null)
            m_gameobject.GetComponent<UIPanel>()?.StartCoroutine(RefreshGrid());
    }

    // One frame later the grid is hidden and shown again, so its cells redraw in place.
    IEnumerator RefreshGrid()
    {
        yield return null;
        // The window may have been destroyed during the frame just waited, so the grid is checked
        // again before it is touched.
        if (uiGrid is null || !uiGrid.IsAlive) yield break;
        uiGrid.GameObject.SetActive(false);
        uiGrid.GameObject.SetActive(true);
    }

    /// <summary>
    /// No pack is passed along: BuySelectItem works from the shop page's own selection, which must
    /// still be the pack previewed here. Without a shop page the tap does nothing.
    /// </summary>
    public void OnClick_Buy() => Views.GetViewModule<ShopViewModule>(ViewNames.ShopUI)?.BuySelectItem();

    public void OnClick_Close() => Views.CloseView(GetName());

    public void ClearList()
    {
        // The pool takes the cells back before the list forgets them, since the list is what tells
        // which cells to return.
        foreach (var cell in listReward) Effects?.DoDeSpawn(cell);
        listReward.Clear();
    }
}
