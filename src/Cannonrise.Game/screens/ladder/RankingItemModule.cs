/*
 * Fills one leaderboard row with name, score, place and either a profile photo or a country
 * sprite. Each constructor gets its row object, from the pool or from a given slot, and passes it
 * to Fill, which binds the widgets and writes the entry. A photo not yet loaded arrives later
 * through the player's ActionHandleIcon, so DoDestroy must be called when the row is given up.
 */
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>One leaderboard row: a pooled row of the full list, or a fixed slot of the summary.</summary>
public class RankingItemModule
{
    /// <summary>
    /// Stays null, like myPlayer and the widgets, when the pool supplies no row.
    /// </summary>
    public GameObject? mObject;
    public RankingPlayer? myPlayer;
    public UILabel? lbl_Name, lbl_Score, lbl_Ranking;
    public UISprite? pic_Loading, pic_Ground, pic_Country;
    public UITexture? tex_Icon;
    readonly Action<object> _photo;

    /// <summary>A pooled row under the grid.</summary>
    public RankingItemModule(Transform grid, RankingPlayer player, string template, bool isHead)
    {
        // Set before Fill, which may subscribe it.
        _photo = ProfilePhotoCallback;
        var row = PoolManager.instance?.poolEffect?.DoSpawn(template, grid);
        if (row is null) return;
        row.LocalScale = System.Numerics.Vector3.One;
        Fill(row.GameObject, player, isHead, groundAlways: true);
    }

    /// <summary>A fixed slot of the summary; the top three keep the slot's own background.</summary>
    public RankingItemModule(GameObject slot, RankingPlayer player, bool isHead)
    {
        _photo = ProfilePhotoCallback;
        if (!slot.ActiveSelf) slot.SetActive(true);
        ViewTools.setGameObjectActive(Find<UISprite>(slot, "pic_Country")?.GameObject, false);
        Fill(slot, player, isHead, groundAlways: false);
    }

    /// <summary>
    /// Walks the whole tree under the root on every call and gives null when the name or component
    /// is missing.
    /// </summary>
    static T? Find<T>(GameObject root, string name) where T : Component =>
        ViewTools.collectAllGameObjects(root).TryGetValue(name, out var go) ? go.GetComponent<T>() : null;

    void Fill(GameObject row, RankingPlayer player, bool isHead, bool groundAlways)
    {
        mObject = row;
        myPlayer = player;
        lbl_Name = Find<UILabel>(row, "lbl_Name");
        lbl_Score = Find<UILabel>(row, "lbl_Score");
        pic_Loading = Find<UISprite>(row, "pic_Loading");
        tex_Icon = Find<UITexture>(row, "tex_Icon");
        lbl_Ranking = Find<UILabel>(row, "lbl_Ranking");
        pic_Ground = Find<UISprite>(row, "pic_Ground");
        pic_Country = Find<UISprite>(row, "pic_Country");
        // Backgrounds alternate by place: 1 takes the first sprite, 2 the second. A summary slot
        // is striped only from place 4 on.
        if (pic_Ground != null && (groundAlways || player.m_Index > 3)) pic_Ground.SpriteName = player.m_Index % 2 == 1 ? "button_kuaibai" : "button_kuaihei";
        ScreenTree.SetText(lbl_Name, player.m_Name);
        ScreenTree.SetText(lbl_Score, player.m_Score.ToString(CultureInfo.InvariantCulture));
        // A reused row may still carry another player's picture, so the icon is hidden until this
        // player's arrives.
        ViewTools.setGameObjectActive(pic_Loading?.GameObject, true);
        ViewTools.setGameObjectActive(tex_Icon?.GameObject, false);
        ViewTools.setGameObjectActive(pic_Country?.GameObject, false);
        ScreenTree.SetText(lbl_Ranking, player.m_Index.ToString(CultureInfo.InvariantCulture));
        // Without photos the country sprite is shown instead. With photos, a picture already
        // loaded is used at once; otherwise the row waits for the player's event.
        if (!isHead)
        {
            ViewTools.setGameObjectActive(pic_Country?.GameObject, true);
            if (pic_Country != null) pic_Country.SpriteName = player.m_Country;
        }
        else if (player.m_Head != null) ProfilePhotoCallback(player.m_Head);
        else player.ActionHandleIcon += _photo;
    }

    /// <summary>
    /// Called directly by Fill or later by the player's event; swaps the loading sprite for the
    /// icon.
    /// </summary>
    public void ProfilePhotoCallback(object picture)
    {
        if (tex_Icon != null && picture is Texture2D t) tex_Icon.MainTexture = t;
        ViewTools.setGameObjectActive(tex_Icon?.GameObject, true);
        ViewTools.setGameObjectActive(pic_Loading?.GameObject, false);
    }

    public void DoDestroy()
    {
        // Otherwise the player entry would keep this object referenced and a late picture would be
        // written into a row that may show someone else. Removing a handler that was never added
        // does nothing, so this also suits rows that did not wait.
        if (myPlayer != null) myPlayer.ActionHandleIcon -= _photo;
    }
}
