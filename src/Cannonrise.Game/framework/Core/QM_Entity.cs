using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Holds the one instance of T for the whole process, created on first request.</summary>
public class QM_Entity<T> where T : class, new()
{
    static T? m_t;

    public static T GetEntity() => m_t ??= new T();

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    /// <summary>Drops the instance so a test starts from a fresh one.</summary>
    internal static void ResetForTests() => m_t = null;
}
