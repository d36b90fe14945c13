/*
 * Gives other code a static way to the pools, which Awake looks up once on the manager's own
 * object; until then the instance and its fields are null.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Reaches the five pools that share its scene object.</summary>
public class PoolManager : Component
{
    public static PoolManager? instance;

    public PoolSkin? poolSkin;
    public PoolEffect? poolEffect;
    public PoolTraining? poolTraining;
    public PoolMap? poolMap;
    public PoolUI? poolUI;

    protected override void Awake()
    {
        // A manager that awakes later replaces the earlier one here.
        instance = this;
        poolSkin = GetComponent<PoolSkin>();
        poolEffect = GetComponent<PoolEffect>();
        poolTraining = GetComponent<PoolTraining>();
        poolMap = GetComponent<PoolMap>();
        poolUI = GetComponent<PoolUI>();
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => instance = null;
}
