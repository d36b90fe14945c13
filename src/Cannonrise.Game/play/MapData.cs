using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The endless wave state right after a piece was chosen, kept per placed piece so a respawn can go on from
/// it. A value, as a piece is placed every few launches and a record each was garbage; nobody changes a
/// record once it is kept.
/// </summary>
public struct MapData
{
    public Cannon_wave? curCannonWave;
    public int obstacleId;
    /// <summary>The same list object the wave state holds; a new wave brings a new list, so the record stays valid.</summary>
    public List<string>? waveIdList;
    public int createObstacleNum;
}
