namespace Cannonrise.Game;

/// <summary>What a star pick-up on the course is.</summary>
public enum PropObstacleType
{
    NON = 0,
    star = 1,
    doubleStar = 2,
    doubleScore = 3,
    shiled = 4,
    sprint = 5,
    Line = 6,
}

/// <summary>The worth of a star pick-up, in stars.</summary>
public enum StarLevel
{
    one = 1,
    two = 2,
    three = 3,
}

/// <summary>Which way a finger-turned cannon turns.</summary>
public enum RotateDirection
{
    Clockwise = 0,
    AntiClockwise = 1,
}

/// <summary>The axis a mirror reflects about; a template setting.</summary>
public enum ReflexType
{
    non = 0,
    h = 1,
    v = 2,
}

/// <summary>Whether a switch stays flipped or flips back after its time.</summary>
public enum SwitchType
{
    Permanent = 0,
    Time = 1,
}

/// <summary>The state of a switch.</summary>
public enum SwitchState
{
    OFF = 0,
    ON = 1,
}

/// <summary>Which entering colliders a trigger zone answers.</summary>
public enum RSTriggerMode
{
    None = 0,
    OnlyTag = 1,
    OnlyName = 2,
    TagAndName = 3,
}
