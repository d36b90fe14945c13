using System.Collections;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Runs routines grouped by kind, each kind on a host object of its own, so that one call stops
/// every routine of a kind without anyone keeping handles to them.
/// </summary>
public class QM_CorController
{
    const string ParentName = "CoroutineGameObjectParent";
    const string HostName = "CoroutineGameObject";

    static GameObject? m_target;
    static readonly Dictionary<QM_CoroutineType, QMCorGameObjectScript?> m_dic = new();

    /// <summary>Starts the routine on its kind's host, creating the host when there is none; the first step runs now.</summary>
    public static Coroutine CoroutineInit(QM_CoroutineType type, IEnumerator routine)
    {
        if (m_dic.TryGetValue(type, out var host) && EngineObject.Exists(host))
            return host!.CoroutineInit(routine);

        // Made whenever it is missing: a scene change may have taken it.
        if (!EngineObject.Exists(m_target)) m_target = new GameObject(ParentName);

        var hostObject = GameObject.Create(HostName, m_target!.Transform);
        host = hostObject.AddComponent<QMCorGameObjectScript>();
        m_dic[type] = host;
        return host.CoroutineInit(routine);
    }

    /// <summary>Stops every routine of the kind by destroying its host; a kind without a live host is left alone.</summary>
    public static void RemoveCoroutine(QM_CoroutineType type)
    {
        if (!m_dic.TryGetValue(type, out var host) || !EngineObject.Exists(host)) return;
        host!.CoroutineRemove();
        m_dic[type] = null;
    }

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests()
    {
        m_target = null;
        m_dic.Clear();
    }
}
