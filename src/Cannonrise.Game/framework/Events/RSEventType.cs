namespace Cannonrise.Game;

/// <summary>The channels of the callback bus.</summary>
public enum RSEventType
{
    eUIEvent = 0,
    eTriggerEvent = 1,
}
