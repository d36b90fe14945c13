using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>One dot of the aim line.</summary>
public class LineItem
{
    public int ID;
    public GameObject? LineObj;
    public Transform? LineTrans;
    public ParticleSystem? LineParticle;
}
