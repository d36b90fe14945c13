using System.Collections;
using System.Numerics;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>
/// A burst of small icons that spring out around a reward and fly to its counter, with a coin or gem
/// sound as they arrive; the effect removes itself when done. It changes no balance.
/// </summary>
public class CloneAndFlyEffect : Component
{
    public const string StarSound = "PackFolder/Sound/get_jinbi_04";
    public const string DiamondSound = "PackFolder/Sound/goumai_baoshi_02";

    /// <summary>Spread of the pieces around the start, in the UI root's local units.</summary>
    const float Spread = 80f;
    /// <summary>Sideways reach of a piece's hop, in world units.</summary>
    const float Hop = 0.1f;
    const float PieceInterval = 0.02f;
    const float HopTime = 0.5f;
    const float FlyTime = 0.5f;

    public GameObject? pre;
    public int num = 10;
    public Vector3 startPos;
    public Vector3 endPos;
    public FlyEffType flyType = FlyEffType.Star;

    /// <summary>Places the effect at the start under the UI root and starts sending pieces to the end.</summary>
    public void Load(Vector3 startPos, Vector3 endPos, int num, FlyEffType flyType)
    {
        var uiRoot = GameLauncher.instance?.m_uiRoot;
        if (uiRoot != null && uiRoot.IsAlive) Transform.SetParent(uiRoot.Transform, false);
        Transform.LocalScale = Vector3.One;
        Transform.Position = startPos;
        GameObject.SetActive(true);
        this.startPos = startPos;
        this.endPos = endPos;
        this.num = num;
        this.flyType = flyType;
        StartCoroutine(CloneRoutine());
    }

    IEnumerator CloneRoutine()
    {
        if (pre is null || !pre.IsAlive)
        {
            Log.Error($"CloneAndFlyEffect on '{Name}' has no piece to clone; removing it.");
            Destroy(GameObject);
            yield break;
        }
        pre.SetActive(false);
        // Pieces keep to their schedule whatever the frame rate: a long frame makes the ones it passed.
        float start = Time.GameTime;
        for (int made = 0; made < num;)
        {
            yield return null;
            while (made < num && Time.GameTime - start >= PieceInterval * (made + 1) - 1e-4f)
            {
                MakePiece();
                made++;
            }
        }
        float lastPiece = start + PieceInterval * num;
        yield return new WaitUntil(() => Time.GameTime - lastPiece >= 1f - 1e-4f);
        var sound = flyType switch
        {
            FlyEffType.Diamon => DiamondSound,
            FlyEffType.Star => StarSound,
            _ => null,
        };
        if (sound != null) QM_AudioController.Instantiate.PlayEffectAudio(sound, 1f);
        yield return new WaitUntil(() => Time.GameTime - lastPiece >= 2f - 1e-4f);
        Destroy(GameObject);
    }

    void MakePiece()
    {
        var piece = Instantiate(pre!, Transform);
        var t = piece.Transform;
        t.LocalPosition = new Vector3(GameRandom.Range(-Spread, Spread), GameRandom.Range(0f, Spread), 0f);
        t.LocalScale = Vector3.One;
        piece.SetActive(true);

        var p0 = t.Position;
        float h = GameRandom.Range(-Hop, Hop);
        float v = GameRandom.Range(0.05f, 0.1f);
        ValueTween.MoveTo(piece, new[] { p0, p0 + new Vector3(h, v, 0f), p0 + new Vector3(2f * h, 0f, 0f) }, HopTime, EaseType.Linear);
        StartCoroutine(FlyPiece(piece));
    }

    IEnumerator FlyPiece(GameObject piece)
    {
        yield return new WaitForSeconds(HopTime);
        if (!piece.IsAlive) yield break;
        ValueTween.MoveTo(piece, endPos, FlyTime, EaseType.Linear);
        yield return new WaitForSeconds(FlyTime);
        Destroy(piece);
    }
}
