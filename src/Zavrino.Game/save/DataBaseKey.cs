/*
 * Names the store entries DataBase reads and writes; renaming a string orphans the value players
 * already saved under it. OffLineTime holds text, the others DataBase uses hold integers.
 */
namespace Zavrino.Game;

public static class DataBaseKey
{
    public static string Level = "DataBaseKey_Level";
    public static string Money = "DataBaseKey_Money";
    public static string NowGameMaxLevel = "DataBaseKey_NowGameMaxLevel";
    public static string FirstNewGame = "DataBaseKey_FirstNewGame";
    public static string BatteryLevel = "DataBaseKey_BatteryLevel";
    public static string PowerLevel = "DataBaseKey_PowerLevel";
    public static string IncomeLevel = "DataBaseKey_IncomeLevel";
    public static string OffLineTime = "DataBaseKey_OffLineTime";
}
