namespace Cannonrise.Game;

/// <summary>Ids of the framework bus; the comment on each gives its payload.</summary>
public enum QM_EventType
{
    NULL = 0,
    /// <summary><c>GameType</c>.</summary>
    CC_REFRESH_GAMETYPE = 1,
    /// <summary><c>OverType</c>.</summary>
    CC_REFRESH_OVERTYPE = 2,
    /// <summary><c>PlayerType</c>.</summary>
    CC_REFRESH_PLAYERTYPE = 3,
    /// <summary>The cannon reached.</summary>
    CC_REFRESH_CURRENTCANNON = 4,
    CC_REFRESH_SCORE = 5,
    CC_REFRESH_GAMEDATAMODULE = 6,
    CC_REFRESH_BOXCOUNT = 7,
    /// <summary>Integer.</summary>
    CC_REFRESH_GOLDECOUNT = 8,
    /// <summary><c>WaftingScoreData</c>.</summary>
    CC_REFRESH_WAFTINGSCORE = 9,
    /// <summary>Boolean: touch input on or off.</summary>
    CC_REFRESH_OPLISTEN = 10,
    /// <summary>Boxed float.</summary>
    CC_REFRESH_BOMB = 11,
    /// <summary><c>CameraType</c>.</summary>
    CC_REFRESH_CAMERATYPE = 12,
    /// <summary><c>CameraSizeType</c>.</summary>
    CC_REFRESH_CAMERASIZETYPE = 13,
    CC_REFRESH_ROLE_SLIDE = 14,
    /// <summary>Integer.</summary>
    CC_REFRESH_UNLOCK = 15,
    /// <summary>A <c>Gift_Sheet1</c> row.</summary>
    CC_SHOW_GLENWARP = 16,
    /// <summary>A <c>Gift_Sheet1</c> row.</summary>
    CC_SHOW_UNLOCKED = 17,
    /// <summary>A <c>Gift_Sheet1</c> row.</summary>
    CC_SHOW_LOCKED = 18,
    CC_REFRESH_PULLNEXTDAY = 19,
    CC_REFRESH_PULLPACKAGE = 20,
    /// <summary>Integer: the new star total.</summary>
    CC_REFRESH_STARCOUNT = 21,
    CC_SHOW_NEXTUNLOCKED_ROLE = 22,
    CC_START_GAME = 23,
    /// <summary><c>LanguageType</c>.</summary>
    CC_REFRESH_LANGUAGE = 24,
    /// <summary>Boolean: sound on.</summary>
    CC_REFRESH_AUDIO = 25,
    /// <summary>Integer.</summary>
    CC_REFRESH_VIDEOGETSTAR = 26,
    /// <summary>Integer.</summary>
    CC_REFRESH_UNLOCKAnyway = 27,
    /// <summary>The cannon reached.</summary>
    CC_Refresh_ArriveCannon = 28,
    /// <summary><c>ThemeType</c>.</summary>
    CC_CHANGE_THEME = 29,
    /// <summary>Integer.</summary>
    CC_Refresh_BestScore = 30,
    /// <summary>Integer: the new diamond total.</summary>
    CC_Refresh_DiamondCount = 31,
    /// <summary>Two boxed values: the finger position (vector) and the steering speed factor (float).</summary>
    CC_Refresh_Rocket_Slide = 32,
    CC_Refresh_Rotate_Cannon = 33,
}
