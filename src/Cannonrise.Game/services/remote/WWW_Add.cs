using System.Collections;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Starts the launch's remote downloads: adds their components to its own object, each of which then starts on its own.</summary>
public class WWW_Add : Component
{
    protected override void Start()
    {
        GameObject.AddComponent<WWW_VideoRespawn>();
        GameObject.AddComponent<WWW_JsonData>();
        GameObject.AddComponent<WWW_IAP>();
    }
}

/// <summary>Waits a moment and ends; it downloads nothing.</summary>
public class WWW_VideoRespawn : Component
{
    protected override void Start() => StartCoroutine(Wait());

    static IEnumerator Wait()
    {
        yield return new WaitForSeconds(0.04f);
    }
}
