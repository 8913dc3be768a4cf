/*
 * Mutable static numbers from which DataBase takes first-launch money, share payout and last level
 * file.
 */
namespace Zavrino.Game;

/// <summary>The economy's tunables.</summary>
public static class DefaultData
{
    public static int ShareMoney = 100;
    public static int PlayerInitMoney = 50;
    public static int EPDiskMoney = 10;
    public static int EPIslandMoney = 10;
    public static int MaxLevel = 20;
    public static int BatterySkinNum = 11;
}
