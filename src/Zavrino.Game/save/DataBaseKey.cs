/*
 * Names the store entries through which DataBase keeps progress; changing a value orphans whatever
 * is already saved under it.
 */
namespace Zavrino.Game;

public static class DataBaseKey
{
    public const string Level = "DataBaseKey_Level";
    public const string Money = "DataBaseKey_Money";
    public const string NowGameMaxLevel = "DataBaseKey_NowGameMaxLevel";
    /// <summary>
    /// Reads 0 when absent, which ReadSaveData takes as a fresh install unless progress keys exist.
    /// </summary>
    public const string FirstNewGame = "DataBaseKey_FirstNewGame";
    public const string BatteryLevel = "DataBaseKey_BatteryLevel";
    public const string PowerLevel = "DataBaseKey_PowerLevel";
    public const string IncomeLevel = "DataBaseKey_IncomeLevel";
    /// <summary>
    /// Stored as integer text, not through SetInt.
    /// </summary>
    public const string OffLineTime = "DataBaseKey_OffLineTime";
}
