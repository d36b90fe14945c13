using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The endless wave state right after a piece was chosen, kept per placed piece so a respawn can go on from it.</summary>
public class MapData
{
    public Cannon_wave? curCannonWave;
    public int obstacleId;
    /// <summary>The same list object the wave state holds; a new wave brings a new list, so the record stays valid.</summary>
    public List<string>? waveIdList;
    public int createObstacleNum;
}
