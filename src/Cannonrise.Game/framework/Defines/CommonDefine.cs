/*
 * Gathers the literal texts and numbers that callers use to address saved preferences, prefabs,
 * sprites and sounds, so both sides of a lookup share one spelling. There is no logic or state
 * here: the members are compile-time constants, and their values are copied into the code that
 * uses them, so an assembly built against an old value keeps it until it is rebuilt. The text is
 * what a lookup sees, and it often differs from the constant's name, so compare values before
 * merging or renaming anything.
 */
namespace Cannonrise.Game;

/// <summary>Preference keys, effect and sprite names, resource folders, colour codes and sound paths.</summary>
public static class CommonDefine
{
    // Preference keys
    public const string Prefs_FatigueCoolDown = "FatigueCoolDown";
    /// <summary>
    /// The text is the key under which a value is saved. Renaming the constant is harmless to saved
    /// data, but changing the text makes values saved under the old one unreachable.
    /// </summary>
    public const string Prefs_fatiguePoint = "Prefs_fatiguePoint";
    public const string Prefs_IsFirstClickLevel = "Prefs_IsFirstClickLevel";
    public const string Prefs_Ladder_Task = "Prefs_Ladder_Task";
    public const string Prefs_Ladder_SaveData_Ranking = "Prefs_Ladder_SaveData_Ranking";
    /// <summary>
    /// The spelling "Complate" is part of the key, so it has to stay as it is for existing data to
    /// be found.
    /// </summary>
    public const string Prefs_Ladder_SaveData_Complate = "Prefs_Ladder_SaveData_Complate";
    public const string Prefs_Ladder_SaveData_Icon = "Prefs_Ladder_SaveData_Icon";
    public const string Prefs_Ladder_SaveData_Score = "Prefs_Ladder_SaveData_Score";
    /// <summary>
    /// This key and the next do not begin with "Prefs_", so code that picks out preferences by that
    /// prefix would pass them over.
    /// </summary>
    public const string filed_CanShowStartUpEffect = "filed_CanShowStartUpEffect";
    public const string field_ShareDay = "field_ShareDay";
    public const string Prefs_Ladder_Star = "Prefs_Ladder_Star";
    public const string Prefs_Ladder_RedPoint_RankingChange = "Prefs_Ladder_RedPoint_RankingChange";
    /// <summary>
    /// The text ends in an underscore although the constant's name does not, so a suffix is joined
    /// without a separator: adding 3 gives "Prefs_Ladder_AI_ChangeScore_3". The next two keys have
    /// the same form.
    /// </summary>
    public const string Prefs_Ladder_AI_ChangeScore = "Prefs_Ladder_AI_ChangeScore_";
    public const string Prefs_Ladder_AI_ChangeMoment = "Prefs_Ladder_AI_ChangeMoment_";
    public const string Prefs_Ladder_AI_IsLoss = "Prefs_Ladder_AI_IsLoss_";
    public const string Prefs_Ladder_ShowRewardLadderID = "Prefs_Ladder_ShowRewardLadderID";
    public const string Prefs_Ladder_ShowRewardType = "Prefs_Ladder_ShowRewardType";
    public const string Prefs_Ladder_ShowRewardID = "Prefs_Ladder_ShowRewardID";
    /// <summary>
    /// Here both the name and the text end in an underscore, as in the two keys below.
    /// </summary>
    public const string Prefs_Ladder_AI_Icon_ = "Prefs_Ladder_AI_Icon_";
    public const string Prefs_Ladder_AI_Name_ = "Prefs_Ladder_AI_Name_";
    public const string Prefs_Ladder_AI_Score_ = "Prefs_Ladder_AI_Score_";
    public const string Prefs_LadderID = "Prefs_LadderID";
    public const string Prefs_CurrentSeason = "Prefs_CurrentSeason";
    public const string Prefs_LastSeason = "Prefs_LastSeason";
    public const string Prefs_remainingTime = "Prefs_remainingTime";
    public const string Prefs_MyName = "Prefs_MyName";
    public const string Prefs_RoleUnlocked_ = "Prefs_RoleUnlocked_";
    public const string Prefs_TurntableTimes = "Prefs_TurntableTimes";
    public const string Prefs_ChestScore = "Prefs_ChestScore";
    public const string Prefs_ReadyToUnlock = "Prefs_ReadyToUnlock";
    public const string Prefs_RoleAttr_Piece = "Prefs_RoleAttr_Piece";
    public const string Prefs_RoleAttr_Star = "Prefs_RoleAttr_Star";
    public const string Prefs_RoleAttr_SkillNormal = "Prefs_RoleAttr_SkillNormal";
    public const string Prefs_RoleAttr_SkillSpecial = "Prefs_RoleAttr_SkillSpecial";
    public const string Prefs_roleSelectedID = "Prefs_roleSelectedID";
    public const string Prefs_TurntabelCoolDown = "Prefs_TurntabelCoolDown";
    /// <summary>
    /// Joining "None" to this text gives exactly the value of Prefs_TurntabelLeast_None, so that
    /// suffix would share its saved entry.
    /// </summary>
    public const string Prefs_TurntabelLeast_ = "Prefs_TurntabelLeast_";
    public const string QuitTime = "QuitTime";
    public const string Prefs_TurntabelLeast_None = "Prefs_TurntabelLeast_None";
    public const string Prefs_TurntabelFreeTimes = "Prefs_TurntabelFreeTimes";
    public const string Prefs_TurntabelFreeTimes_Video = "Prefs_TurntabelFreeTimes_Video";
    /// <summary>
    /// A separate entry from Prefs_TurntableTimes, whose text is "Prefs_TurntableTimes"; the two do
    /// not share a value.
    /// </summary>
    public const string Prefs_TurnTimes = "Prefs_TurnTimes";
    public const string Prefs_TurntabelExtract_Discount = "Prefs_TurntabelExtract_Discount";
    public const string Prefs_TurntabelDataTime = "Prefs_TurntabelDataTime";
    public const string Prefs_TurntabelDiamon = "Prefs_TurntabelDiamon";

    // Effect and item names
    public const string field_UIItem_Ladder_Instan = "UIItemEffect_Ladder_Instan";
    public const string Effect_dizuo = "Effect_dizuo";
    public const string Effect_SlowTime = "Effect_SlowTime";
    public const string UIItem_TurntableTips = "UIItemEffect_TurntableTips";
    public const string UIItem_Surpris = "UIItemEffect_Surpris";
    /// <summary>
    /// The text has "Stars" and no underscore before "Level", so it cannot be built from the
    /// constant's name. The level 3 text differs from it by the last digit.
    /// </summary>
    public const string Effect_Star_level2 = "Effect_StarsLevel2";
    public const string Effect_Star_level3 = "Effect_StarsLevel3";
    public const string Effect_Ladder_ArriveRocket = "Effect_Ladder_ArriveRocket";
    public const string Effect_LadderTarget = "Effect_LdTarget";
    public const string Effect_LadderProgress = "Effect_LdProgress";
    public const string UIEffect_TxtTips_Effect1 = "UIEffect_UI_TxtTips_Effect1";
    public const string UIEffect_TxtTips = "UIEffect_UI_TxtTips";
    public const string UIEffect_StartLadder = "UIEffect_StartGameLadder";
    public const string UIEffect_StartLadder2 = "UIEffect_StartGameLadder2";
    /// <summary>
    /// Its text is the third of a series: the two constants above end in "Ladder" and "Ladder2",
    /// this one in "Ladder3".
    /// </summary>
    public const string UIEffect_StartLadder_Effect = "UIEffect_StartGameLadder3";
    public const string UIEffect_roleUpStar = "UIEffect_RoleUpStars";
    /// <summary>
    /// The "field_" prefix belongs to the text here and in the next constant, unlike the other
    /// UIEffect names around them.
    /// </summary>
    public const string UIEffect_LadderUI_Bar = "field_UIEffect_LadderUI_Bar";
    public const string UIEffect_LadderUI_Player = "field_UIEffect_LadderUI_Player";
    /// <summary>
    /// Names and texts cross over in this pair: the gold constant holds a "Stars" text, while
    /// Effect_Star below holds "Effect_GoldFly". Go by the value when looking for the asset.
    /// </summary>
    public const string Effect_Gold_Double = "Effect_Stars_Double";
    public const string Effect_Star = "Effect_GoldFly";
    /// <summary>
    /// The start, loop and end texts are numbered 04, 05 and 06 in that order, with an unrelated
    /// effect declared between the first two.
    /// </summary>
    public const string Effect_Shield_Start = "Effect_Shield04";
    public const string Effect_canying = "Effect_canying";
    public const string Effect_Shield_Loop = "Effect_Shield05";
    public const string Effect_Shield_End = "Effect_Shield06";
    public const string Effect_UIBuff_Gold = "jineng_shuangbeijiangli";
    public const string Effect_UIBuff_Score = "jineng_shuangbeijifen";
    public const string Effect_UIBuff_Shield = "jineng_hudun";
    public const string Effect_UIBuff_Sprint = "jineng_congchi";
    /// <summary>
    /// Each of the four _BG texts is the matching text above plus "_2", for example "jineng_hudun"
    /// and "jineng_hudun_2". A renamed buff effect needs both constants changed.
    /// </summary>
    public const string Effect_UIBuff_Gold_BG = "jineng_shuangbeijiangli_2";
    public const string Effect_UIBuff_Score_BG = "jineng_shuangbeijifen_2";
    public const string Effect_UIBuff_Shield_BG = "jineng_hudun_2";
    public const string Effect_UIBuff_Sprint_BG = "jineng_congchi_2";
    public const string Effect_UIEffect_Buff = "UIEffect_Buffer";

    // Resource folders and names
    public const string ResourcesPath_MapPath = "GamePrefab/GamePre/MapPoint_1/";
    /// <summary>
    /// The suffixes do not match: this constant ends in _1 but points to "Point_2", while
    /// ResourcesPath_MapPath points to "MapPoint_1".
    /// </summary>
    public const string ResourcesPath_MapPath_1 = "GamePrefab/GamePre/Point_2/";
    public const string ResourcesName_UISkin = "UImainrole";
    /// <summary>
    /// Folder texts end in a slash, so a name is joined directly: with ResourcesName_UISkin this
    /// gives "GamePrefab/GameSkin/UImainrole". Dropping the slash would run the two together.
    /// </summary>
    public const string ResourcesPath_UISkin = "GamePrefab/GameSkin/";
    public const string ResourcesPath_UITraining = "GamePrefab/GamePre/UITraining/";
    public const string ResourcesPath_Effect = "GamePrefab/GameEffect/";
    public const string ResourcesPath_MapJson = "MapJsonFile/";
    public const string ResourcesPath_PoolUI = "GamePrefab/UIViewPool/";

    // Colour codes of texts
    public const string Color_Tips_Warning = "[ff2400]";
    public const string Color_Tips_Normal = "[00ff30]";
    public const string Color_Tips_Price = "[ffea00]";
    /// <summary>
    /// The same grey, "[4b4b4b]", stands under four names here, so changing one leaves the other
    /// three as they were.
    /// </summary>
    public const string Color_Task_No_Need = "[4b4b4b]";
    public const string Color_Task_No_Mine = "[ff3e37]";
    public const string Color_Task_Yes_Need = "[4b4b4b]";
    /// <summary>
    /// The same green as Color_Taskcontent_Yes; the two have to be changed together to stay alike.
    /// </summary>
    public const string Color_Task_Yes_Mine = "[12bf54]";
    public const string Color_Task_Ed = "[4b4b4b]";
    public const string Color_Task_gang = "[4b4b4b]";
    public const string Color_Taskcontent_No = "[353535]";
    public const string Color_Taskcontent_Yes = "[12bf54]";
    public const string Color_Taskcontent_Ed = "[ffffff]";
    /// <summary>
    /// The one code with eight digits, the last pair being alpha FF. Its colour is 16, 191, 83,
    /// close to but not equal to the 18, 191, 84 of "[12bf54]", so the two do not compare equal.
    /// </summary>
    public const string Color_EffectSpriteName = "[10BF53FF]";

    // Ladder task kinds (integers)
    public const int field_LadderTask_Start = 1;
    /// <summary>
    /// The kinds run from 1 to 3, so an integer left at its default of 0 matches none of them.
    /// </summary>
    public const int field_LadderTask_Bar = 2;
    public const int field_LadderTask_Arrive = 3;

    // Sprite and effect names of the ladder, roles, report and ranking widgets
    public const string field_UIEffect_LadderMark = "field_UIEffect_LadderMark";
    /// <summary>
    /// This text also stands under field_LadderInstent_icon_off, field_Ladder_ResultItem and
    /// field_UIItem_Ladder_Instan. The value alone therefore cannot tell which role was meant.
    /// </summary>
    public const string field_LadderInstent_locked_on = "UIItemEffect_Ladder_Instan";
    public const string field_LadderInstent_locked_off = "jnui4";
    public const string field_LadderInstent_icon_off = "UIItemEffect_Ladder_Instan";
    public const string field_Ladder_ResultItem = "UIItemEffect_Ladder_Instan";
    /// <summary>
    /// The numbers do not follow the order of declaration: selected is 01, unlocked 02 and locked
    /// 03.
    /// </summary>
    public const string field_Role_item_starbg_Unlock = "DJXX2_02";
    public const string field_Role_item_starbg_Locked = "DJXX2_03";
    public const string field_Role_item_starbg_Selected = "DJXX2_01";
    public const string field_Role_item_unLock = "roleUI_board2";
    public const string field_Role_item_Locked = "roleUI_board8";
    public const string field_Role_NormalSkill_Value_unLock = "jindutiao_02";
    public const string field_Role_NormalSkill_Value_locked = "jindutiao_01";
    /// <summary>
    /// No underscore in the text, despite the one in the name: adding 3 gives "roleUI_touxiang3".
    /// </summary>
    public const string field_Ladder_AI_Icon_ = "roleUI_touxiang";
    public const string field_LadderType_Icon = "I_";
    public const string field_LadderType_IconBG = "paihangUI_dengji0";
    public const string field_LadderType_Up = "paihangUI_jianbiao";
    /// <summary>
    /// Differs from the text for Down by one underscore: "jianbiao2" means stay and "jianbiao_2"
    /// means down.
    /// </summary>
    public const string field_LadderType_Stay = "paihangUI_jianbiao2";
    public const string field_LadderType_Down = "paihangUI_jianbiao_2";
    public const string field_TaskGold_On = "bukedian_jinbi";
    /// <summary>
    /// In the task pairs the off sprite is the on sprite's text plus "2".
    /// </summary>
    public const string field_TaskGold_Off = "bukedian_jinbi2";
    public const string field_TaskShield_On = "bukedian_hudun";
    public const string field_TaskShield_Off = "bukedian_hudun2";
    /// <summary>
    /// In the report pairs the on sprite has the even number and the off sprite the next one: 22
    /// and 23 for gold, 20 and 21 for shield.
    /// </summary>
    public const string field_ReportGold_On = "button_fang22";
    public const string field_ReportGold_Off = "button_fang23";
    public const string field_ReportShield_On = "button_fang20";
    public const string field_ReportShield_Off = "button_fang21";
    public const string field_RankingBtn_On = "button_fang";
    /// <summary>
    /// This text is also the beginning of "button_fang20" to "button_fang23", so compare whole
    /// names, not prefixes.
    /// </summary>
    public const string field_RankingBtn_Off = "button_fang2";
    public const string field_RankingGround_Dan = "button_kuaibai";
    public const string field_RankingGround_Shuang = "button_kuaihei";
    public const string field_paihangUI_diban4 = "paihangUI_diban4";

    // Sound paths
    public const string Audio_Turntable_start = "PackFolder/Sound/kaishi";
    public const string Audio_Turntable_process = "PackFolder/Sound/guocheng";
    /// <summary>
    /// The capitals in "JieShu1" and "JieShu2" are part of the path, unlike the lower-case "kaishi"
    /// and "guocheng".
    /// </summary>
    public const string Audio_Turntable_end1 = "PackFolder/Sound/JieShu1";
    public const string Audio_Turntable_end2 = "PackFolder/Sound/JieShu2";
    public const string Audio_Props_Jump = "PackFolder/Sound/daoju_Jump";
    public const string Audio_Props_Safe_Emission = "PackFolder/Sound/daoju_Safe_Emission";
    public const string Audio_Props_Safe_On = "PackFolder/Sound/daoju_Safe_On";
    public const string Audio_Props_Shield_Off = "PackFolder/Sound/daoju_Shield_Off";
    public const string Audio_Props_Shield_On = "PackFolder/Sound/daoju_Shield_On";
    public const string Audio_Props_Slow_On = "PackFolder/Sound/daoju_Slow_On";
    public const string Audio_Level_Point = "PackFolder/Sound/Level_Point_Light";
    public const string Audio_Level_PointEnd = "PackFolder/Sound/Level_PointEnd_Light";

    // Volumes (floats)
    public const float audioVolume = 1.0f;
    /// <summary>
    /// Being constants, the volumes cannot hold a player's setting; a level that changes at run
    /// time has to be kept elsewhere.
    /// </summary>
    public const float soundVolume = 1.0f;
    public const float voiceVolume = 1.0f;

    // Pooled item names
    public const string UIPool_chapterItem_1 = "UIPool_chapterItem_1";
    public const string UIPool_lvlItem = "UIPool_lvlItem";
}
