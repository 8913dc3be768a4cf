/*
 * Supplies fixed amounts and limits that compile in as constants.
 */
namespace Zavrino.Game;

/// <summary>The economy's tunables.</summary>
public static class DefaultData
{
    public const int ShareMoney = 100;
    public const int PlayerInitMoney = 50;
    public const int EPDiskMoney = 10;
    public const int EPIslandMoney = 10;
    /// <summary>
    /// Pre_Level also hard-codes 20 and 17, so change them together.
    /// </summary>
    public const int MaxLevel = 20;
    public const int BatterySkinNum = 11;
}
