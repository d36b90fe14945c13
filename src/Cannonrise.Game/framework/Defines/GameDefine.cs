/*
 * Supplies the game's tuning values and can put the changeable ones back to where they started.
 * Constants are compiled into the code that uses them and read-only switches are fixed once set,
 * while the plain static fields can be written at run time and are seen by the whole program.
 * Initialisers run in textual order: the changeable fields get their values, StartValues reads
 * them back by reflection, and ResetForTests is handed to StaticState last. A changeable field
 * declared below StartValues would be captured before its own initialiser had run, so new ones
 * belong above it.
 */
using System.Reflection;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Tuning numbers and feature switches. The static (non-constant) members are class-wide values;
/// the remote game-settings document replaces a few of them when it arrives.
/// </summary>
public static class GameDefine
{
    // Energy (class-wide values)
    public static int MaxFatiguePoint = 10;
    public static int AutoRecoverPowerTime = 1200;
    public static int FatiguePoint_recovery = 1;
    public static int FatiguePoint_VideoReward = 1;
    /// <summary>
    /// Starts equal to MaxFatiguePoint, but nothing ties the two together: changing one at run time
    /// or in the source leaves the other at 10.
    /// </summary>
    public static int FatiguePoint_Default = 10;

    // Main menu scroll bounds (class-wide values)
    public static int UI_mainScrollPositionX_Min = -1100;
    /// <summary>
    /// The active pair starts from different steps of the numbered bounds below: the minimum equals
    /// UI_mainScrollPositionX_Min_2 (-1100), the maximum equals UI_mainScrollPositionX_Max_3
    /// (2100).
    /// </summary>
    public static int UI_mainScrollPositionX_Max = 2100;
    public static int UI_mainScrollPositionX_Min_1 = -100;
    public static int UI_mainScrollPositionX_Min_2 = -1100;
    public static int UI_mainScrollPositionX_Min_3 = -2100;
    /// <summary>
    /// The numbered bounds mirror each other and move by 1000 a step, so step 2 spans -1100 to
    /// 1100. Change a minimum and its maximum together to keep that symmetry.
    /// </summary>
    public static int UI_mainScrollPositionX_Max_1 = 100;
    public static int UI_mainScrollPositionX_Max_2 = 1100;
    public static int UI_mainScrollPositionX_Max_3 = 2100;

    // Roles
    public const float Role_StarUpTime = 0.9f;
    public const float RoleUI_Item_Anchor_Left_Pos_isSelected = -50.0f;
    public const float RoleUI_Item_Anchor_Left_Pos_notSelected = -40.0f;
    public const int RolePieceNum = 0;
    /// <summary>
    /// Both pairs add up to 30, here 29 + 1 and below 20 + 10, so raising one member alone changes
    /// its pair's total.
    /// </summary>
    public const int StarUpProbability_2_2 = 29;
    public const int StarUpProbability_2_3 = 1;
    public const int StarUpProbability_3_2 = 20;
    public const int StarUpProbability_3_3 = 10;
    // Feature switches are read-only fields, not constants, so code that tests them compiles without dead-code warnings.
    public static readonly bool IsConstRoleID = true;

    // Ranking bands
    public const float Ranking_Upper_percentage_1 = 10.0f;
    public const float Ranking_Upper_percentage_2 = 70.0f;
    /// <summary>
    /// Repeats Ranking_Upper_percentage_1 (10), as the next line repeats Ranking_Upper_percentage_2
    /// (70). The bands adjoin only while these pairs stay equal; moving one number alone opens a
    /// gap or an overlap.
    /// </summary>
    public const float Ranking_Lower_percentage_2 = 10.0f;
    public const float Ranking_Lower_percentage_3 = 70.0f;

    // Respawn
    public const int GoldRespawnNeed = 100;
    public const int GoldRespawnNeed_Times = 1;
    public const float Time_RespawnHode = 7.0f;
    public const int Score_ShowRespawn = 20;
    public const int Score_SecondRespawn = 10;
    public const int RespawnFreeTimes = 99;
    public const int RespawnSkillFreeTimes = 1;
    public const int RespawnType = 1;
    /// <summary>
    /// Unlike the constants around it, this can change at run time, so it is part of the
    /// start-value snapshot. RespawnFreeTimes has the same 99 but does not follow it.
    /// </summary>
    public static int field_MaxRespawnTimes = 99;
    public static readonly bool Active_Respawn_quicken = false;

    // Videos, shares and their rewards
    public const int VideGetStar = 100;
    public const int ViewVideoRewardNeedCount = 15;
    public const int Video_RewardStar = 100;
    public const int Report_VedioDiamond = 30;
    public const int Report_VedioDiamond_Num = 5;
    public const int ShareReward_Diamond = 10;
    public const int Prop_video_addStar = 500;
    public const int prop_video_Shield = 1;
    public const int prop_video_NewCannon = 2;
    public const int prop_video_BuffLine = 1;
    public const int prop_video_JumpCannon1 = 2;
    public const int prop_video_JumpCannon3 = 1;
    public const int prop_video_SlowTime = 2;

    // Launch, camera and shakes
    public const float Time_CameraBackGroundTime = 0.8f;
    public const float emission_EffectTime = 0.1f;
    public const float emission_ShakeTime = 0.3f;
    public const float emissionStopTime = 0.15f;
    public const float emissionSpeed_quotiety = 4.0f;
    public const int emissionSpeed_min = 5;
    public const int emissionSpeed_max = 25;
    public const int EffectSpeed = 13;
    public const float Drag_MaxTime = 0.25f;
    public const float laser_ShakeTime = 0.7f;

    // Clock
    public const float Time_RefreshTime = 15.0f;

    // Skill and buff durations (seconds)
    public const float TimeSkill_Gold = 20.0f;
    public const float TimeSkill_Slow = 10.0f;
    /// <summary>
    /// In effect no time limit: 100000000 seconds is more than three years, and the 999999 of
    /// TimeSkill_Shield is about eleven and a half days.
    /// </summary>
    public const float TimeSkill_SafeCannon = 100000000.0f;
    public const float TimeSkill_Score = 10.0f;
    public const float TimeSkill_Shield = 999999.0f;
    public const float TimeSkill_Sprint = 3.0f;
    public const int Shield_disable_blinkTime = 3;
    public const float BuffLine_Interval = 0.75f;
    public const float BuffLine_Length = 4.5f;

    // Course pick-up chances
    public const float Probability_Prop_DoubleGold = 0.002f;
    public const float Probability_Prop_DoubleScore = 0.002f;
    public const float Probability_Prop_Shield = 0.005f;
    /// <summary>
    /// Read as fractions of one, the four chances are 1 in 500 twice, 1 in 200 and 1 in 1000,
    /// together 0.01 or 1 in 100.
    /// </summary>
    public const float Probability_Prop_Sprint = 0.001f;

    // Lucky wheel
    public const int TurntbaleFreeTimes = 1;
    public const int TurntbaleDiamondTimes = 3;
    public const int TurntbaleExtract_DiscountTimes = 3;
    public const int TurntbaleExtract_Discount = 5;
    public const int TurntbaleCost = 20;
    public const int TurntbaleFreeTimes_Video = 3;
    public const int TurntableLeastNum = 10;
    public const int TurntableShowInteralTime = 28800;
    public const int TurntableOutTime = 3600;
    public const int TurntableShowLeastGameTimes = 5;
    public const int TurntableShowOutP = 10;
    public const int Cooldown_Turntable = 21600;
    public const float Turntable_Loop_time = 2.0f;
    public const float Turntable_Loop_Speed = 0.01f;
    public const float Turntable_Slow_Speed = 0.07f;
    public const float Turntable_Light_idle = 1.0f;
    public const float Turntable_Light_Fast = 0.05f;
    public const int ReportShowTurntableTimes = 6;
    public const int TurnTimes_Diamond = 5;
    public const int TurnTimes_Totle = 20;

    // Icon sprite names
    public const string starIconName = "nailao";
    public const string diamonIconName = "jineng_zuanshi";

    // Combos
    public const float Combos_dissolve = 0.1f;
    public const float Combos_emission = 0.15f;
    public const float Combos_Speed = 20.0f;
    public const float Combos_MaxSpeed = 25.0f;
    public const float Combos_SpeedDissolve = 5.0f;
    public const float Combos_ShowStarValue = 0.6f;
    public const float Combos_CameraHight = 5.0f;
    public const float Combos_CameraSpeed = 2.0f;
    public const float Combos_ReadyTime = 0.4f;
    public const float Combos_CameraENLARGETime = 0.1f;
    public const float Combos_BGColorSpeed = 0.8f;
    public const float Combos_StarCount = 30.0f;
    public const float Combos_StarSpeed = 7.0f;
    public const float Combos_BulletMoveDistance = 10.0f;
    public const float Combos_BulletMoveSpeed = 5.0f;
    public const float Combos_BulletTipsDistance = 5.0f;
    public const float Combos_Close_RoleMoveDelay = 0.5f;
    public const float Combos_Close_RoleMoveSpeed = 5.0f;
    public const float Combos_Close_ChangeScene = 4.0f;
    public const float Combos_Close_DespawnScene = 1.3f;
    public const float Combos_Gold_MoveSpeed_min = 6.0f;
    public const float Combos_Gold_MoveSpeed_max = 10.0f;
    public const float Combos_CameraFollowSlow = 1.0f;
    public const float Combos_CameraChestRoleSpeed = 10.0f;
    public const float Combos_EffectLineDelay = 0.2f;
    public const float Combos_BlackTime_Enter = 3.0f;
    public const float Combos_BlackTime_Exit = 1.0f;
    public const float Combos_AudioCount = 7.0f;
    public const float Combos_SlideSpeed = 8.0f;
    public const float Combos_ScreenHit_DefaultSpeed = 15.0f;
    public const float Combos_ScreenHit_Speeddissolve = 7.0f;
    public const float Combos_Laser_WarningTime = 1.0f;
    public const float Combos_Laser_HitTime = 1.0f;
    public const float Combos_SHAkELaser_Time = 0.1f;

    // Sprint
    public const float Sprint_PropFollowDistance = 10.0f;
    public const float Sprint_PropFollowSpeed = 10.0f;

    // Themes
    public const int ShowChangeTheme_PlayTimes = 0;

    // Ladder
    public const float Ladder_Arrive_RocketDelay = 0.5f;
    /// <summary>
    /// Neither constant nor read-only, unlike its neighbours, so a run-time change is seen by later
    /// readers and lasts until a reset restores 2.0.
    /// </summary>
    public static float Ladder_StartEffect_Time = 2.0f;
    public const int Ladder_TotalTime = 86400;
    /// <summary>
    /// The three box values are distinct and start at 1, so an integer left at its default of 0
    /// matches none of them.
    /// </summary>
    public const int Ladder_Reward_Box_Up = 1;
    public const int Ladder_Reward_Box_Stay = 2;
    public const int Ladder_Reward_Box_Down = 3;
    public const float Ladder_Tutorial_WaitTime_Step_1 = 1.0f;
    public const float Ladder_Tutorial_WaitTime_Step_2 = 2.0f;
    public const float Ladder_Tutorial_WaitTime_Step_3 = 1.5f;
    public const int UnlockGameLadder_Score = 30;
    public static readonly bool LadderActive = true;
    public static readonly bool Ladder_InstantPromotion_Active = false;

    // Boxes and gifts
    public const int StartShowBox_GameTimes = 12;
    public const int ShopGiftLimitTime = 172800;
    /// <summary>
    /// Kept as text, year first and without a time zone, so code that needs a moment in time has to
    /// parse it. A replacement value should keep the same layout.
    /// </summary>
    public static string ShopGiftExpiry = "2018-05-10 00:00:00";
    public const int ShowHomeGiftGameTimes = 8;

    // Star levels of a level (distance)
    public const int StarLevel_distance1 = 30;
    public const int StarLevel_distance2 = 60;
    public const int StarLevel_distance3 = 90;

    // Ads pacing (class-wide values)
    public static int ShowAD_1_1 = 2;
    public static int ShowAD_1_2 = 5;
    public static int ShowAD_1_3 = 8;
    /// <summary>
    /// The second group starts with the same 2, 5 and 8 as the first but is stored separately, so
    /// either can be retuned alone.
    /// </summary>
    public static int ShowAD_2_1 = 2;
    public static int ShowAD_2_2 = 5;
    public static int ShowAD_2_3 = 8;
    public static int ShowBanner_BoardCount = 5;
    public static int ShowAD_BoardCount = 11;

    // Props (class-wide maps)
    public static Dictionary<PropType, int> KVP_Props = NewKvpProps();
    /// <summary>
    /// The map itself can be edited as well as replaced, which is why the snapshot keeps a copy of
    /// its entries and not just the reference.
    /// </summary>
    public static Dictionary<PropType, int> KVP_Props_Normal_Count = NewKvpPropsNormalCount();

    // Level map path
    public const float LevelPath_IntervalTime = 0.3f;

    // Rockets
    public const float RocketStartSpeed = 5.0f;
    public const float RocketSpeedIncrease = 8.0f;
    public const float RocketSpeedReduce = 15.0f;
    public const float RocketSpeed = 10.0f;
    public const float RocketRoleSlidrSpeed = 1.0f;
    public const float Rocket_TouchDown_SliderSpeed = 0.4f;
    public const float Rocket_TouchUp_SliderSpeed = 0.5f;
    public const float Rocket_Max_SliderSpeed = 1.0f;
    public const float Rocket_Start_Wait_Time = 0.3f;

    // Screen switches
    public static readonly bool IsActiveThemeUI = false;
    public static readonly bool IsActiveRoleUI = false;
    public static readonly bool IsActiveSaleUI = false;
    public static readonly bool IsActiveTurntableUI = false;

    /// <summary>
    /// Has no entry for PropType.NONE, so indexing the map with it throws KeyNotFoundException; a
    /// caller that may hold NONE needs TryGetValue or a test first.
    /// </summary>
    static Dictionary<PropType, int> NewKvpProps() => new()
    {
        [PropType.NewCannon] = 7,
        [PropType.BuffLine] = 14,
        [PropType.Shield] = 2,
        [PropType.JumpCannon1] = 1,
        [PropType.JumpCannon3] = 9,
        [PropType.SlowTime] = 4,
    };

    /// <summary>
    /// Covers the same six props as NewKvpProps and adds NONE with 0, so looking up "no prop" here
    /// gives a count of zero instead of throwing.
    /// </summary>
    static Dictionary<PropType, int> NewKvpPropsNormalCount() => new()
    {
        [PropType.NewCannon] = 1,
        [PropType.BuffLine] = 1,
        [PropType.Shield] = 1,
        [PropType.JumpCannon1] = 1,
        [PropType.JumpCannon3] = 1,
        [PropType.SlowTime] = 1,
        [PropType.NONE] = 0,
    };

    // The initialisers above are the one place each start value is written: they are read back here,
    // after every other field (initialisers run in order), and a reset puts them back.
    static readonly (FieldInfo Field, object? Value)[] StartValues = typeof(GameDefine)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => !f.IsInitOnly && !f.IsLiteral)
        .Select(f => (f, Copy(f.GetValue(null))))
        .ToArray();

    /// <summary>
    /// Used both when the snapshot is taken and when it is restored, so the live map and the stored
    /// one are never the same object. If KVP_Props[PropType.Shield] goes from 2 to 5, the stored
    /// map still says 2, and edits after a reset cannot reach it either. Numbers, strings and null
    /// pass through unchanged. A changeable field of another mutable reference type would need its
    /// own case here, or its edits would alter the snapshot too.
    /// </summary>
    static object? Copy(object? value) => value is Dictionary<PropType, int> map ? new Dictionary<PropType, int>(map) : value;

    /// <summary>
    /// The field exists so that its initialiser makes the Join call as part of the class's static
    /// initialisation. It stays below StartValues so that the snapshot is filled before the reset
    /// is handed out.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    /// <summary>Puts every class-wide value back to its start value.</summary>
    internal static void ResetForTests()
    {
        // The null target is how reflection addresses a static field. Maps are replaced by fresh
        // copies, not refilled, so code that kept a reference to an earlier map goes on seeing the
        // old entries; read the field again after a reset.
        foreach (var (field, value) in StartValues) field.SetValue(null, Copy(value));
    }
}
