namespace Zavrino.Game;

public static class RefreshUI
{
    /// <summary>Arguments: [bool playAni, int money to show].</summary>
    public const string UPDATE_MONEY = EventNames.UPDATE_MONEY;
}
