using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

// Box and role models drawn into screen textures.
public static partial class ViewTools
{
    /// <summary>Role models placed so far; each goes further along the depth axis.</summary>
    public static int ShowSkinZ;
    static readonly bool JoinedRenderModels = StaticState.Join(() => ShowSkinZ = 0);

    /// <summary>Shows the box's model through the render camera on the texture; gives the camera's transform.</summary>
    public static Transform? ShowBox(UITexture? texture, Transform? parent, int boxID, Camera_RenderTex? renderer)
    {
        _ = parent;
        if (renderer is null || !renderer.IsAlive) return null;
        // A camera parked when its screen closed draws again.
        renderer.GameObject.SetActive(true);
        var row = ModuleManager.GetBoxDataModule?.GetBoxElementByID(boxID);
        if (row is null) Log.Warning($"ViewTools.ShowBox: no Box_Sheet1 row {boxID}.");
        renderer.LoadBox(Camera_RenderTex.boxPath, row?.icon);
        if (texture != null) texture.RenderTarget = renderer.RenderTex;
        return renderer.Transform;
    }

    /// <summary>The role model of the gift row in a pooled slot, drawn onto the texture by its own camera.</summary>
    public static Transform? ShowSkin(int i, UITexture? texture, Transform? parent, string? animation)
    {
        var row = ModuleManager.GetGameDataModule?.GetGiftDataById(i);
        return PlaceSkin("UI" + (row?.RoleModelName ?? ""), i, texture);
    }

    /// <summary>As <see cref="ShowSkin"/> with the fixed main-role model.</summary>
    public static Transform? ShowSkin13(int i, UITexture? texture, Transform? parent, string? animation) =>
        PlaceSkin("UImainrole13", i, texture);

    static Transform? PlaceSkin(string model, int i, UITexture? texture)
    {
        ShowSkinZ++;
        var skin = PoolManager.instance?.poolSkin?.DoSpawn(model, i);
        if (skin is null) return null;
        skin.Position = new Vector3(0f, -10f * (i + 1), 10f * ShowSkinZ);
        skin.GameObject.GetComponentInChildren<CameraRenderPic>(true)?.SetTexture(texture, i);
        return skin;
    }
}
