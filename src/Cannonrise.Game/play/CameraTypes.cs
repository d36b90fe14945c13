namespace Cannonrise.Game;

/// <summary>Follow modes of the game camera.</summary>
public enum CameraType
{
    NULL = 0,
    LOOKCANNON = 1,
    LOOKPLAYER = 2,
    SHAKE = 3,
    SHAKEFree = 4,
    combos = 5,
    SHAkEparent = 6,
    LOOKPLAYERSlow = 7,
    SHAkELaser = 8,
    ChestFollow = 9,
    Ending = 10,
    LookRocketReady = 11,
    LookRocketStay = 12,
    LookRocketExit = 13,
}

/// <summary>Size modes of the game camera.</summary>
public enum CameraSizeType
{
    ENLARGE = 0,
    NARROW = 1,
    START = 2,
    OVER = 3,
    ENLARGE_Player = 4,
    NARROW_Player = 5,
}
