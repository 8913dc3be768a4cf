namespace Zavrino.Game;

public static class RefreshUI
{
    /// <summary>Arguments: [bool playAni, int money to show].</summary>
    public static string UPDATE_MONEY = "UPDATE_MONEY";
}
