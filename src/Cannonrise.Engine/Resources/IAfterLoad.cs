namespace Cannonrise.Engine;

/// <summary>
/// A component or saved value whose fields a template reader sets directly. It is told once they are
/// all set, so it can restore what its setters would have (sorted keys, a convex outline).
/// </summary>
public interface IAfterLoad
{
    void OnAfterLoad();
}
