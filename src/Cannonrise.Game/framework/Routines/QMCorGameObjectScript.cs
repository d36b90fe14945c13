using System.Collections;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>Runs the routines of one kind; destroying its object stops them all.</summary>
public class QMCorGameObjectScript : Component
{
    public Coroutine CoroutineInit(IEnumerator routine) => StartCoroutine(routine);

    public void CoroutineRemove()
    {
        if (EngineObject.Exists(GameObject)) Destroy(GameObject);
    }
}
