/*
 * Gives tag strings constant names; each value spells its identifier exactly, EditorOnlay
 * included, so editing a value changes what its users compare.
 */
namespace Zavrino.Game;

public static class TransfromTag
{
    public const string Untagged = "Untagged";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnlay = "EditorOnlay";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string GameController = "GameController";
    public const string ControllerHostility = "ControllerHostility";
}
