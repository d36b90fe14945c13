/*
 * Handles a hit by hiding the crate and showing a break effect, while the object itself is
 * switched off only later. The base class turns colliders and renderers on again at the next
 * activation.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A crate: it breaks when the role hits it, and neither kills nor scores.</summary>
public class ObstacleBox : ObstacleBase
{
    public override int GetSubType() => 0;

    public override string GetModelName() => ElementTools.FirstMaterialName(GameObject) switch
    {
        "dapaoxuedi" => "candestroy",
        "bing" => "IceEnd",
        "dapao_004" => "candestroy2",
        _ => "",
    };

    protected override void OnCreate()
    {
        base.OnCreate();
        m_IsCanCrushed = true;
    }

    public override void OnCollisionRegister(Collision collision)
    {
        Pause();
        SetCollidersEnabled(false);
        SetRenderersEnabled(false);
        // The effect is the crate's child and lasts 2 seconds, so the switch-off below waits
        // equally long; sooner would cut it short.
        ElementServices.SpawnEffectAt(GetBoxEffect(), Transform.Position + new Vector3(0f, 0f, -1f), Transform, 2f);
        ElementServices.PlaySound("PackFolder/Sound/muxiangsui2_sound", 0.3f);
        DestroyLocal(2f);
    }
}
