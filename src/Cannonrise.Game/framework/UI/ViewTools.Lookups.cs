namespace Cannonrise.Game;

// Mapping game values to the texts and sprite names the screens show.
public static partial class ViewTools
{
    public static string GetLadderTypeIcon(LadderReportType type) => type switch
    {
        LadderReportType.Up => "paihangUI_jianbiao",
        LadderReportType.Stay => "paihangUI_jianbiao2",
        LadderReportType.Down => "paihangUI_jianbiao_2",
        _ => "",
    };

    /// <summary>The Roman numeral character for 1 to 10, empty text otherwise.</summary>
    public static string GetLadderNum(int n) => n is >= 1 and <= 10 ? ((char)(0x2160 + n - 1)).ToString() : "";

    /// <summary>The ordinal suffix shown after a rank.</summary>
    public static string GetLadderThInfo(int n) => n switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    /// <summary>Whether a prop is the one that starts the given buff.</summary>
    public static bool PropsAccord(PropType prop, BuffType buff) =>
        (prop == PropType.SlowTime && buff == BuffType.SlowTime)
        || (prop == PropType.JumpCannon1 && buff == BuffType.JumpCannon1)
        || (prop == PropType.JumpCannon3 && buff == BuffType.sprint);

    /// <summary>Props granted for one rewarded video.</summary>
    public static int GetAddPropOnVideo(PropType prop) => prop switch
    {
        PropType.NewCannon => 2,
        PropType.BuffLine => 1,
        PropType.SlowTime => 2,
        PropType.JumpCannon1 => 2,
        PropType.JumpCannon3 => 1,
        PropType.Shield => 1,
        _ => 0,
    };

    /// <summary>The prop's name in the current language; empty text for a prop without one.</summary>
    public static string GetPropName(PropType prop)
    {
        int id = PropNameTextId(prop);
        return id == 0 ? "" : LanguageManager.GetInfoByID(id);
    }

    static int PropNameTextId(PropType prop) => prop switch
    {
        PropType.NewCannon => 1205,
        PropType.BuffLine => 1207,
        PropType.SlowTime => 1213,
        PropType.JumpCannon1 => 1209,
        PropType.JumpCannon3 => 1211,
        PropType.Shield => 1203,
        _ => 0,
    };

    public static string GetPropIconName(PropType prop) => prop switch
    {
        PropType.NewCannon => "jineng_pao",
        PropType.BuffLine => "jineng_fuzhuxian",
        PropType.SlowTime => "jineng_man",
        PropType.JumpCannon1 => "jineng_congchi",
        PropType.JumpCannon3 => "jineng_cong",
        PropType.Shield => "jineng_dun",
        _ => "",
    };

    /// <summary>
    /// Colours the target inside the text where the marker stands: the text before it grey, the target
    /// orange, the text after it grey. A text without the marker is given back unchanged.
    /// </summary>
    public static string DoReplace(string text, string marker, string target) => Mark(text, marker, target, "[656464FF]");

    /// <summary>As <see cref="DoReplace"/> with white around the target.</summary>
    public static string DoReplaceNoColor(string text, string marker, string target) => Mark(text, marker, target, "[ffffff]");

    static string Mark(string text, string marker, string target, string around)
    {
        if (string.IsNullOrEmpty(marker) || !text.Contains(marker, StringComparison.Ordinal)) return text;
        // Split at the marker itself: a ';' of the text's own must not cut it short.
        var parts = text.Split(marker, 3, StringSplitOptions.None);
        return around + parts[0] + "[-]" + "[FF4E00FF]" + target + "[-]" + around + parts[1] + "[-]";
    }
}
