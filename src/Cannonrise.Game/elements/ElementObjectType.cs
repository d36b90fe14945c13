namespace Cannonrise.Game;

/// <summary>The family of a course element; the level record's <c>type</c>.</summary>
public enum ElementObjectType
{
    Cannon = 0,
    Obstacle = 1,
    Group = 2,
    BackGround = 3,
}

/// <summary>The motion family of a cannon, as a level record reports it.</summary>
public enum CannonDataType
{
    Fixed = 0,
    Rotate = 1,
    Mobile = 2,
    Mobile_Rotate = 3,
    Still = 4,
}
