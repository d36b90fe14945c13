/*
 * Shows what has just been won, either as one large icon or as a grid of pooled entries. The
 * caller puts the rewards into the static properties and then opens the view, so ViewOpen takes
 * its data from there and not from arguments. It first returns the previous entries to the pool,
 * then chooses the layout by the number of rewards, and finally empties the list for the next
 * opening.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>
/// The reward pop-up of the wheel and of shop purchases with role pieces: one reward alone with its
/// amount, or several in a row; a tap anywhere closes it.
/// </summary>
public partial class TurntableTipsViewModule : ViewModule
{
    public const string TemplateName = "UITurntableTipsView";
    public const string EntryEffect = "UIItemEffect_TurntableTips";

    public GameObject? m_gameobject, item1;
    public Dictionary<string, GameObject> m_gameobjectDic = new();
    public UISprite? mIcon, Icon_Parts;
    public UILabel? mNum;
    public UIGrid? Grid_Sp;
    /// <summary>
    /// The pooled entries now in the grid, kept so that ClearList can hand them back on the next
    /// opening.
    /// </summary>
    public List<Transform> listItemReward = new();

    public override string GetName() => ViewNames.TurntableTipsViewModule;

    public override GameObject ViewInit()
    {
        m_gameobject = ScreenTree.Instantiate(GetName(), TemplateName);
        var m = m_gameobjectDic = ViewTools.collectAllGameObjects(m_gameobject);
        mIcon = ScreenTree.Sprite(m, "Icon");
        mNum = ScreenTree.Label(m, "Num");
        Icon_Parts = ScreenTree.Sprite(m, "Icon_Parts");
        item1 = ScreenTree.Object(m, "item1");
        Grid_Sp = ScreenTree.Get<UIGrid>(m, "Grid_Sp");
        if (ScreenTree.Object(m, "background") is { } bg) ViewTools.subscribeButtonEvent(bg, () => Views.CloseView(GetName()));
        return m_gameobject;
    }

    public override void ViewOpen()
    {
        // This lower-case reward acts as a gate: without it nothing is shown. The icon and amount
        // come from Reward and listReward.
        if (reward is null)
        {
            Views.CloseView(GetName());
            return;
        }
        ClearList();
        var all = listReward;
        // The grid needs at least two rewards. The wheel sets Reward without touching the list, so
        // with an empty list its prize takes the single layout below.
        if (all.Count > 1 && Grid_Sp != null)
        {
            foreach (var r in all)
            {
                var entry = PoolManager.instance?.poolEffect?.DoSpawn(EntryEffect, Grid_Sp.Transform);
                if (entry is null) continue;
                // A pooled entry can still carry the position of its last use, so it is reset
                // before Reposition lays out the row.
                entry.LocalPosition = System.Numerics.Vector3.Zero;
                if (entry.Find("Icon_Parts")?.GameObject.GetComponent<UISprite>() is { } icon) icon.SpriteName = r.spriteName;
                if (entry.Find("Num")?.GameObject.GetComponent<UILabel>() is { } num) num.Text = Times(r.num);
                listItemReward.Add(entry);
            }
            Grid_Sp.Reposition();
            var grid = Grid_Sp.GameObject;
            if (m_gameobject != null) Delay.Frames(m_gameobject, 1, () => { grid.SetActive(false); grid.SetActive(true); });
            ViewTools.setGameObjectActive(item1, false);
        }
        else
        {
            ViewTools.setGameObjectActive(item1, true);
            // Role pieces have their own sprite; one of the two is shown and the other hidden, so
            // a prior opening's icon does not remain.
            bool piece = Reward?.type == (int)AwardType.Rolepiece;
            ViewTools.setGameObjectActive(Icon_Parts?.GameObject, piece);
            ViewTools.setGameObjectActive(mIcon?.GameObject, !piece);
            var shown = piece ? Icon_Parts : mIcon;
            if (shown != null) shown.SpriteName = Reward?.spriteName ?? "";
        }
        ScreenTree.SetText(mNum, Times(Reward?.num ?? 0));
        // A fresh list, not Clear, so a list the caller still holds is left as it was and the next
        // single reward does not show these again.
        listReward = new List<TurnReward>();
    }

    static string Times(int n) => string.Format(CultureInfo.InvariantCulture, "X {0}", n);

    public void ClearITem() { }

    public void ClearList()
    {
        // Entries that died in the meantime are not handed to the pool but are still dropped from
        // the list.
        foreach (var e in listItemReward)
            if (e.IsAlive) PoolManager.instance?.poolEffect?.DoDeSpawn(e);
        listItemReward.Clear();
    }
}
