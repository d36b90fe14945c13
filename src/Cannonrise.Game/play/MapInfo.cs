/*
 * Holds the state of a course as plain data, with no logic of its own. The collections are
 * readonly, so they can be emptied and refilled but not replaced.
 */
using Cannonrise.Engine;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>The course state of one theme: its live pieces, the loading counters and the endless wave state.</summary>
public class MapInfo
{
    public bool isInit;
    public GameObject? m_inductionObj;
    public int m_loadMapCount;
    public int m_count;
    public float m_mapHight = SceneController.PieceHeight;
    public readonly List<Transform> m_maps = new();
    /// <summary>
    /// MapData is a struct, so a lookup yields a copy; a changed record must be stored again under
    /// its key.
    /// </summary>
    public readonly Dictionary<GameObject, MapData> mapDataDic = new();
    public GameObject? m_mapBackground;
    public Material? m_mapBackgroundMat;
    public Color m_MapBackGroundColor;
    public Cannon_wave? curCannonWave;
    public List<string>? waveIdList;
    public int createObstacleNum;
    public Cannon_wave2? curCannonWave2;
    public List<string>? waveIdList2;
    public int createObstacle2Num;
    public bool isCombosMap;
    public string field_ColorCombos = "9535CAFF";
    public readonly List<ParticleSystem> listCombosStar = new();
}
