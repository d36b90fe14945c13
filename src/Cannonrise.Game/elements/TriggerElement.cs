/*
 * Passes an entering collider on as the value of the event eventID, if triggerMode accepts its tag
 * and name.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>A trigger zone that raises its event for the colliders its mode admits.</summary>
public class TriggerElement : Component, ITriggerEnter
{
    public RSTriggerMode triggerMode;
    public EventNameList eventID;
    public string TagLimit = "";
    public string NameLimit = "";

    public void OnTriggerEnter(Collider other)
    {
        bool tagOk = other.GameObject.CompareTag(TagLimit);
        bool nameOk = other.GameObject.Name == NameLimit;
        // With TagAndName, a matching tag but a different name is refused. A mode outside the four
        // listed admits nothing.
        bool admitted = triggerMode switch
        {
            RSTriggerMode.None => true,
            RSTriggerMode.OnlyTag => tagOk,
            RSTriggerMode.OnlyName => nameOk,
            RSTriggerMode.TagAndName => tagOk && nameOk,
            _ => false,
        };
        if (admitted) ElementServices.Trigger(eventID, other);
    }
}
