/*
 * Names its background model from mesh, material or sprite through ElementTools and ignores
 * collisions.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>An inert background piece.</summary>
public class ObstacleGround : GroundBase
{
    /// <summary>
    /// Neither name is enough alone: Quad stands with six materials, each giving its own model,
    /// while beijing01 gives BackGround01 under both beijing and beijing1.
    /// </summary>
    static readonly (string Mesh, string Material, string Model)[] ModelNames =
    {
        ("beijing01", "beijing", "BackGround01"), ("beijing", "beijing", "BackGround"), ("beijing", "beijing1", "BackGround02"),
        ("Quad", "huang_007", "BackGround05"), ("Quad", "huang_004", "BackGroundOrgan"), ("Quad", "huang_003", "BackGroundPath"),
        ("Quad", "huang_015", "BackGroundSaw"), ("Quad", "huang_017", "BackGroundbrand"), ("Quad", "huang_006", "BackGroundtube"),
        ("beijing01", "beijing1", "BackGround01"),
    };

    public override string GetModelName() => ElementTools.ModelByMesh(GameObject, ModelNames, sprite => sprite switch
    {
        "YellowBG" => "BackGround03",
        "YellowStart" => "BackGround04",
        _ => "",
    }, "");

    public override void OnCollisionRegister(Collision collision) { }
}
