using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The chest column's box pictures: a render camera per slot, and the flight of a won box into its slot.</summary>
public partial class GameStartViewModule
{
    /// <summary>How long a landed box bounces in before it settles; the flight's growing time; when the landing is heard.</summary>
    public const float BoxSettleTime = 1.3f, BoxFlySizeTime = 0.5f, BoxLandSoundDelay = 0.4f;

    /// <summary>The picture's size while the won box still stands on the report.</summary>
    public const int FlyingBoxSize = 800;

    public Dictionary<int, Camera_RenderTex?> box_renderTexDic = new();
    public int curFlyBoxColumn = -1;
    public bool isFlyBox;

    /// <summary>The slot's render camera, made under its info the first time the slot shows a box.</summary>
    Camera_RenderTex? BoxCamera(int k, BoxColumnItem w)
    {
        if (box_renderTexDic.TryGetValue(k, out var cam) && cam is { IsAlive: true }) return cam;
        cam = Camera_RenderTex.LoadRenderTex(w.info?.Transform);
        box_renderTexDic[k] = cam;
        return cam;
    }

    /// <summary>The box that flew in bounces into the slot, then settles to its idle and the column is built again.</summary>
    void LandFlyingBox(BoxColumnItem w, Camera_RenderTex? cam)
    {
        cam?.PlayAnim(nameof(BoxAnimType.Bron1), flyBoxTime);
        QM_CorController.CoroutineInit(QM_CoroutineType.Box_Flying, SettleFlyingBox(cam));
        ViewTools.setGameObjectActive(w.arrowPrompt, false);
        ViewTools.setGameObjectActive(w.lockObj, false);
    }

    IEnumerator SettleFlyingBox(Camera_RenderTex? cam)
    {
        yield return new WaitForSeconds(BoxSettleTime);
        isFlyBox = false;
        if (cam is { IsAlive: true }) cam.PlayAnim(nameof(BoxAnimType.Ilde), 1f);
        InitBoxCloumnState();
    }

    /// <summary>The landing sound of a box by its ID; the other boxes land silently.</summary>
    public static string? LandingSound(int boxID) => boxID switch
    {
        1 => "PackFolder/Sound/golden_chest_land_01_sound",
        2 => "PackFolder/Sound/iron_chest_land_01_sound",
        3 => "PackFolder/Sound/wooden_chest_land_01_sound",
        _ => null,
    };

    /// <summary>Lends the slot's picture to the screen that won the box, large, and remembers where it goes; nothing wins a box for the column in this game.</summary>
    public void SetBoxIconOnResult(int index, Transform parent, UITexture? tex)
    {
        if (Slot(index)?.iconTex is { } icon)
        {
            ValueTween.Stop(icon.GameObject);
            icon.Transform.SetParent(parent, false);
            icon.Transform.LocalPosition = Vector3.Zero;
            icon.Transform.LocalScale = Vector3.One;
            ViewTools.setGameObjectActive(tex?.GameObject, true);
            icon.Width = icon.Height = FlyingBoxSize;
        }
        curFlyBoxColumn = index;
        isFlyBox = true;
    }

    /// <summary>Asked by the report on the way home: a remembered box flies into its slot, revealing the column the first time.</summary>
    public void FlyBoxToComlumn() => QM_CorController.CoroutineInit(QM_CoroutineType.Box, FlyBox());

    IEnumerator FlyBox()
    {
        yield return null;
        int k = curFlyBoxColumn;
        if (k < 0 || !isFlyBox) yield break;
        if (!GameDataModule.IsUnlockBoxColumn()) RevealBoxColumn();
        if (Slot(k) is not { iconTex: { } tex, icon: { } under }) yield break;
        tex.Transform.SetParent(under.Transform, true);
        var rest = ChestColumnTemplate.BoxTexRest;
        int size = ChestColumnTemplate.BoxTexSize;
        if (!isOpenFly)
        {
            tex.Width = tex.Height = size;
            tex.Transform.LocalPosition = rest;
            tex.Transform.LocalScale = Vector3.One;
            yield break;
        }
        // Kept at its size on screen as it changes parent, it shrinks to the slot's scale as it grows to its size there.
        int fromSize = tex.Width;
        var fromScale = tex.Transform.LocalScale;
        ValueTween.ValueTo(tex.GameObject, 0f, 1f, BoxFlySizeTime, f =>
        {
            tex.Width = tex.Height = (int)MathF.Round(fromSize + (size - fromSize) * f);
            tex.Transform.LocalScale = Vector3.Lerp(fromScale, Vector3.One, f);
        });
        ValueTween.MoveTo(tex.GameObject, rest, flyBoxTime, EaseType.Linear, local: true);
        yield return new WaitForSeconds(BoxLandSoundDelay);
        int id = BoxDM?.boxColumnDatas is { } slots && k < slots.Length ? slots[k].boxID : 0;
        if (LandingSound(id) is { } sound) Play(sound);
    }

    /// <summary>The column's first showing: it slides in from the left edge.</summary>
    void RevealBoxColumn()
    {
        GameDataModule.UnlockBoxColumn();
        if (Obj("Panel_Box") is not { } panel) return;
        if (panel.GetComponent<TweenPosition>() is { } slide) panel.Transform.LocalPosition = slide.from;
        panel.SetActive(true);
        ViewTools.PlayTweenElement(null, panel.Transform, TweentriggerType.NON, 0);
    }
}
