/*
 * Runs one spin as a coroutine, from the first light to the paid prize, and holds the handlers for
 * blinking and time events. Spin lights positions quickly, follows the slowing steps, then calls
 * Celebrate, Restore and Prize in that order. Slot ids count from 1 while the sprite arrays count
 * from 0, so the winning index is slotId − 1. The state stays turnning until Prize sets it to
 * idle, which keeps OnBlink off the lights meanwhile.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// The spin: a fast run of lights, a slowing run onto the drawn slot, the celebration and the prize.
public partial class TurntableViewModule
{
    static readonly Color Dimmed = new(0x54 / 255f, 0x54 / 255f, 0x54 / 255f, 1f);

    IEnumerator Spin(int slotId)
    {
        ViewTools.setGameObjectActive(Arrow, false);
        float end = Time.GameTime + TurntableSpin.FastSeconds;
        // A random start varies which light the fast run ends on; the slow phase continues from
        // there.
        int position = GameRandom.Range(0, TurntableSpin.Slots);
        while (Time.GameTime < end)
        {
            position = (position + 1) % TurntableSpin.Slots;
            ShowTurnIndexAsID(position);
            Audio.PlayEffectAudio(TickSound, 1f);
            yield return new WaitForSeconds(TurntableSpin.FastDelay);
        }
        // With position 5 and slotId 3 there are 13 steps: the first lights 6, the next place
        // round the wheel, and the last lights 2, which is slotId − 1. The delays grow with each
        // step, and the last one is waited out before the celebration.
        foreach (var (p, delay) in TurntableSpin.SlowSteps(position, slotId))
        {
            ShowTurnIndexAsID(p);
            Audio.PlayEffectAudio(TickSound, 1f);
            yield return new WaitForSeconds(delay);
        }
        var row = Wheel?.GetReward(slotId);
        int won = slotId - 1;
        float hold = Celebrate(won, row);
        if (hold > 0f) yield return new WaitForSeconds(hold);
        Restore(won);
        yield return Prize(won, row);
    }

    /// <summary>
    /// Returns how long the celebration lasts, taken from the winning slot's colour tween. It is 0
    /// when the index is outside 0 to 7 or there is no tween, and Spin then goes on without
    /// waiting.
    /// </summary>
    float Celebrate(int won, LocalModels.Bean.Turntable_table? row)
    {
        for (int i = 0; i < 8; i++)
        {
            if (i == won) continue;
            ViewTools.setGameObjectActive(lbls_Num[i]?.GameObject, false);
            if (pics_Icon[i] != null) pics_Icon[i]!.Color = Dimmed;
        }
        Audio.PlayEffectAudio(row?.type == (int)AwardType.Skin ? "PackFolder/Sound/JieShu2" : "PackFolder/Sound/JieShu1", 1f);
        ViewTools.setGameObjectActive(pic_TurntableGround?.GameObject, true);
        float hold = 0f;
        if (won is >= 0 and < 8)
        {
            if (arrayItemGround[won]?.GetComponent<TweenColor>() is { } glow) { glow.ResetToBeginning(); glow.PlayForward(); hold = glow.duration; }
            if (pics_Icon[won]?.GetComponent<TweenScale>() is { } pop) { pop.ResetToBeginning(); pop.PlayForward(); }
            if (spBG[won] != null) spBG[won]!.SpriteName = WonBackground;
        }
        // Blinks as a separate coroutine beside the wait in Spin, for the same length of time. A
        // hold of 0 ends it without a blink.
        QM_CorController.CoroutineInit(QM_CoroutineType.EFFECTWAIT, FastBlink(hold));
        RefreshSPBG_Occlusion(won, false);
        return hold;
    }

    /// <summary>
    /// Undoes what Celebrate changed: background, ground sprite, covers, icon colours and amounts.
    /// Changes added there need their counterpart here.
    /// </summary>
    void Restore(int won)
    {
        if (won is >= 0 and < 8 && spBG[won] != null) spBG[won]!.SpriteName = SlotBackground;
        ViewTools.setGameObjectActive(pic_TurntableGround?.GameObject, false);
        // The pointer comes back turned to the prize just won (the slots run clockwise from the top).
        if (Arrow != null && won is >= 0 and < 8) Arrow.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -360f / TurntableSpin.Slots * won);
        ViewTools.setGameObjectActive(Arrow, true);
        RefreshSPBG_Occlusion(-1, true);
        for (int i = 0; i < 8; i++)
        {
            if (pics_Icon[i] != null) pics_Icon[i]!.Color = Color.White;
            ViewTools.setGameObjectActive(lbls_Num[i]?.GameObject, true);
            Light(arrayItemGround[i], false);
        }
    }

    // A weight list that does not read must not eat a paid spin: the pieces go to the first role and the row is named.
    static int PieceRole(LocalModels.Bean.Turntable_table row)
    {
        try { return ExtendTools.ListIntRandIndexForWeight(ExtendTools.ListStringToInt(row.weightPiece ?? "", ';')); }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error($"Turntable_table row {row.ID}: weightPiece '{row.weightPiece}' does not read ({e.Message}); the pieces go to role 1.");
            return 0;
        }
    }

    IEnumerator Prize(int won, LocalModels.Bean.Turntable_table? row)
    {
        // No row means nothing to pay, but the wheel must still go back to idle and get its close
        // button back, or no further spin could start.
        if (row is null)
        {
            mState = TurntableState.idle;
            EndTurning();
            yield break;
        }
        var type = (AwardType)row.type;
        // A copy of the row's values, so replacing the icon for role pieces below does not alter
        // the table.
        var shown = new TurnReward { num = row.num, spriteName = row.icon ?? "", type = row.type };
        Log.Info("AwardType : " + type);
        if (type == AwardType.Rolepiece)
        {
            mState = TurntableState.idle;
            // The index counts from 0 and role ids from 1, hence k + 1 both for the award and for
            // finding the role's icon. If no model or icon is found, the row's icon stays.
            int k = PieceRole(row);
            ViewTools.DoAward(AwardType.Rolepiece, row.num, k + 1);
            var item = QM_Entity<LocalModels.LocalModelManager>.GetEntity().GetItem_AwardModelInstance().GetAllElements().FirstOrDefault(a => a.roleID == k + 1);
            if (item != null) shown.spriteName = item.icon ?? shown.spriteName;
            OpenTips(row, shown);
            yield break;
        }
        float wait = 0f;
        if (type == AwardType.Christmasmoney && tween_Icon != null && won is >= 0 and < 8 && pics_Icon[won] != null && Christmasnum != null)
        {
            if (tween_Icon.GetComponent<UISprite>() is { } icon) icon.SpriteName = row.icon ?? "";
            var parent = tween_Icon.Transform.Parent;
            // World positions are converted to the parent's space, because the tween moves the
            // icon relative to its parent. Without a parent the two are the same.
            tween_Icon.from = parent?.InverseTransformPoint(pics_Icon[won]!.Transform.Position) ?? pics_Icon[won]!.Transform.Position;
            tween_Icon.to = parent?.InverseTransformPoint(Christmasnum.Transform.Position) ?? Christmasnum.Transform.Position;
            tween_Icon.GameObject.SetActive(true);
            tween_Icon.ResetToBeginning();
            tween_Icon.PlayForward();
            wait = tween_Icon.duration;
        }
        OpenTips(row, shown);
        // The pop-up opens at once, but the state stays turnning and the award is paid after the
        // icon's flight. Other prizes have a wait of 0 and are paid straight away.
        if (wait > 0f) yield return new WaitForSeconds(wait);
        mState = TurntableState.idle;
        ViewTools.DoAward(type, row.num, 0);
        ViewTools.setGameObjectActive(tween_Icon?.GameObject, false);
    }

    void OpenTips(LocalModels.Bean.Turntable_table row, TurnReward shown)
    {
        // Runs before the pop-up opens, because EndTurning may close the wheel on the day's last
        // spin. The rewards must also be set before OpenView, since the pop-up reads them on
        // opening.
        EndTurning();
        TurntableTipsViewModule.reward = row;
        TurntableTipsViewModule.Reward = shown;
        Views.OpenView(ViewNames.TurntableTipsViewModule);
    }

    public void ShowTurnIndexAsID(int p)
    {
        for (int i = 0; i < 16; i++)
        {
            Light(pics_OutsidePoint[i], false);
            Light(pics_InsidePoint[i], false);
        }
        foreach (var g in arrayItemGround) Light(g, false);
        // Position 0 lights 15, 0 and 1 on both rings, so the group wraps round. Everything was
        // switched off first, so lights of the previous position do not linger.
        foreach (int i in TurntableSpin.LightGroup(p))
        {
            Light(pics_OutsidePoint[i], true);
            Light(pics_InsidePoint[i], true);
        }
        Light(arrayItemGround[TurntableSpin.Mod(p)], true);
    }

    /// <summary>Covers every slot but <paramref name="index"/> (none with −1); <paramref name="positive"/> hides them all again.</summary>
    public void RefreshSPBG_Occlusion(int index, bool positive)
    {
        for (int i = 0; i < 8; i++) Light(spBG_Occlusion[i], !positive && i != index);
    }

    IEnumerator FastBlink(float seconds)
    {
        float end = Time.GameTime + seconds;
        int k = 0;
        while (Time.GameTime < end)
        {
            k++;
            for (int i = 0; i < 16; i++)
            {
                // The rings are opposites: at k = 1 the inner ring shows odd indexes and the outer
                // ring even ones, and each step swaps them.
                Light(pics_InsidePoint[i], (k + i) % 2 == 0);
                Light(pics_OutsidePoint[i], (k + i) % 2 == 1);
            }
            yield return new WaitForSeconds(0.05f);
        }
    }

    void OnBlink(int? payload)
    {
        // Ignored during a spin, as the running lights and FastBlink drive the same sprites then.
        if (mState == TurntableState.turnning || payload is not { } s) return;
        for (int i = 0; i < 16; i++)
        {
            bool b = (s + i) % 2 == 1;
            Light(pics_InsidePoint[i], !b);
            Light(pics_OutsidePoint[i], b);
        }
    }

    void OnRefreshTime(DateTime? _)
    {
        // Data is renewed for a new day when the event arrives while the view is showing; a hidden
        // wheel leaves it alone.
        if (IsActiveSelf && Wheel is { } w && w.IsNewDay()) w.SetNewData();
    }

    void OnMissLeftTime(object? _)
    {
        var t = TimeSpan.FromSeconds(Wheel?.left_turn_main_btn ?? 0);
        string text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds);
        // Cuts off the two hour digits and their colon: 125 seconds becomes 00:02:05 and is shown
        // as 02:05.
        ScreenTree.SetText(Turntable_Time_2, text.Length > 3 ? text[3..] : text);
    }
}
