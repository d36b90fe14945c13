using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

// The list of places between the zone bars.
public partial class LadderViewModule
{
    void e_RefreshLadderRanking(object? _) => DeployList();

    public void DeployList()
    {
        ClearList();
        var ladder = Ladder;
        if (ladder is null || uiGrid is null) return;
        var tier = ladder.LadderElement;
        var players = ladder.listPlayer;
        var scores = players.ConvertAll(p => p.m_Score);
        foreach (var row in LadderRowPlan.Plan(tier?.LadderData?.upgradingNum ?? 0, tier?.LadderData?.staygradingNum ?? 0, scores))
        {
            if (row.IsBar)
            {
                var reward = row.Bar switch
                {
                    LadderReportType.Up => tier?.GetUpReward(),
                    LadderReportType.Stay => tier?.GetStayReward(),
                    _ => tier?.GetDownReward(),
                };
                if (DoSpawn(CommonDefine.UIEffect_LadderUI_Bar, uiGrid.Transform) is { } bar) DeployBar(bar, row.Bar, reward);
            }
            else if (DoSpawn(CommonDefine.UIEffect_LadderUI_Player, uiGrid.Transform) is { } place) DeplyPlayer(place, players[row.Index], row.Index + 1);
        }
        // Laid out at once and never hidden: the standings are rebuilt at every clock answer while the
        // screen is open, and a hidden grid or rows waiting for a later layout showed for a frame or two
        // as an empty list, then as every row piled on the first place.
        uiGrid.GameObject.SetActive(true);
        uiGrid.Reposition();
    }

    public void ClearList()
    {
        var pool = PoolManager.instance?.poolEffect;
        foreach (var row in listPlayer)
            if (row.IsAlive) pool?.DoDeSpawn(row);
        listPlayer.Clear();
        centerClick = null;
    }

    public Transform? DoSpawn(string name, Transform parent)
    {
        var row = PoolManager.instance?.poolEffect?.DoSpawn(name, null);
        if (row is null) return null;
        row.SetParent(parent, false);
        row.LocalPosition = System.Numerics.Vector3.Zero;
        row.LocalScale = System.Numerics.Vector3.One;
        listPlayer.Add(row);
        return row;
    }

    public void DeployBar(Transform row, LadderReportType zone, Ladder_Reward? reward)
    {
        if (Part<UISprite>(row, "RankUI_Bar_Arrow") is { } arrow) arrow.SpriteName = ViewTools.GetLadderTypeIcon(zone);
        // Every zone writes its own title: a pooled bar may have been another zone's.
        ScreenTree.SetText(Part<UILabel>(row, "RankUI_Bar_Title"), LanguageManager.GetInfoByID(zone switch
        {
            LadderReportType.Up => UpBarTextId,
            LadderReportType.Stay => StayBarTextId,
            _ => LadderRowTemplates.DownBarTextId,
        }));
        var chest = Part<UITexture>(row, "RankUI_Bar_Chest");
        if (reward is null || reward.chest == 0)
        {
            ViewTools.setGameObjectActive(chest?.GameObject, false);
            return;
        }
        // A pooled bar may come back from a zone without a box.
        ViewTools.setGameObjectActive(chest?.GameObject, true);
        ScreenTree.SetText(Part<UILabel>(row, "RankUI_Bar_Stars/RankUI_Bar_Stars_Num"), Times(reward.gold));
        ScreenTree.SetText(Part<UILabel>(row, "RankUI_Bar_Diamond/RankUI_Bar_Diamond_Num"), Times(reward.diamond));
        RankUI_Bar_Chest = chest;
        ShowBoxOn(chest, reward.chest);
    }

    public void DeplyPlayer(Transform row, LadderPlayer entry, int place)
    {
        ScreenTree.SetText(Part<UILabel>(row, "Rank_Player_Rank"), place.ToString(CultureInfo.InvariantCulture));
        ScreenTree.SetText(Part<UILabel>(row, "Rank_Player_Name"), entry.DisplayName);
        ScreenTree.SetText(Part<UILabel>(row, "Rank_Player_Point"), entry.m_Score.ToString(CultureInfo.InvariantCulture));
        var head = Part<UISprite>(row, "Rank_Player_Head");
        bool mine = entry.m_ID == LadderPlayer.PlayerID;
        if (head != null) head.SpriteName = mine ? ModuleManager.GetRoleDataModule?.GetCurrRole()?.roleData.icon ?? "" : entry.icon;
        ViewTools.setGameObjectActive(row.Find("Rank_Player_BGMine"), mine);
        ViewTools.setGameObjectActive(row.Find("Rank_Player_BGOther"), !mine);
        if (mine) centerClick = row.GameObject.GetComponent<UICenterOnClick>();
    }

    static T? Part<T>(Transform row, string path) where T : Component => row.Find(path)?.GameObject.GetComponent<T>();
}
