/*
 * Checks which objects a TriggerElement lets raise its event, by tag, by name, by both or without
 * a limit. Each row builds a zone with a trigger box and an event id, gives the role's body a tag
 * and a name, and touches the zone once. The tag and name must be set before the touch, because
 * the zone judges what enters at that moment.
 */
using System.Numerics;
using Cannonrise.Engine;

namespace Cannonrise.Game.Tests.Elements;

public sealed class TriggerZoneTests : IDisposable
{
    readonly ElementWorld _w = new();

    public void Dispose() => _w.Dispose();

    static readonly Vector3 Zone = new(0, 5, 0);

    [Theory]
    // zone mode, its tag and name limits, the tag and name of what enters → the zone raises its event
    [InlineData(RSTriggerMode.None, "", "", "Untagged", "mainrole", true)]
    [InlineData(RSTriggerMode.OnlyTag, "Player", "", "Player", "mainrole", true)]
    [InlineData(RSTriggerMode.OnlyTag, "Player", "", "Untagged", "mainrole", false)]
    [InlineData(RSTriggerMode.OnlyName, "", "mainrole", "Untagged", "mainrole", true)]
    [InlineData(RSTriggerMode.OnlyName, "", "mainrole", "Untagged", "otherrole", false)]
    // An empty name limit admits only an object with no name.
    [InlineData(RSTriggerMode.OnlyName, "", "", "Untagged", "mainrole", false)]
    [InlineData(RSTriggerMode.OnlyName, "", "", "Untagged", "", true)]
    [InlineData(RSTriggerMode.TagAndName, "Player", "mainrole", "Player", "mainrole", true)]
    [InlineData(RSTriggerMode.TagAndName, "Player", "mainrole", "Untagged", "mainrole", false)]
    [InlineData(RSTriggerMode.TagAndName, "Player", "mainrole", "Player", "otherrole", false)]
    public void A_trigger_zone_raises_its_event_for_what_its_mode_admits(RSTriggerMode mode, string tagLimit, string nameLimit,
        string tag, string name, bool raised)
    {
        var zone = GameObject.Create("zone", _w.Piece.Transform, Zone);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Two units wide around the zone's position, so the body touching that position is inside.
        box.Size = new Vector3(2, 2, 2);
        var trigger = zone.AddComponent<TriggerElement>();
        (trigger.triggerMode, trigger.eventID) = (mode, EventNameList.On_LevelEnding);
        // A limit a template leaves out is empty.
        if (tagLimit != "") trigger.TagLimit = tagLimit;
        if (nameLimit != "") trigger.NameLimit = nameLimit;
        _w.Body.Tag = tag;
        _w.Body.Name = name;

        _w.Touch(Zone);

        var entered = _w.Body.GetComponent<Collider>();
        // The event must carry the collider that entered, exactly once; a refused object must
        // raise nothing at all.
        Assert.Equal(raised ? new object?[] { entered } : Array.Empty<object?>(), _w.Triggers.Of(EventNameList.On_LevelEnding));
    }
}
