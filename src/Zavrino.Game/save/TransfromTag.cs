/*
 * Gathers tag names as plain strings; each value repeats its field name letter for letter, so a
 * comparison must use exactly that spelling.
 */
namespace Zavrino.Game;

public static class TransfromTag
{
    public static string Untagged = "Untagged";
    public static string Respawn = "Respawn";
    public static string Finish = "Finish";
    public static string EditorOnlay = "EditorOnlay";
    public static string MainCamera = "MainCamera";
    public static string Player = "Player";
    public static string GameController = "GameController";
    public static string ControllerHostility = "ControllerHostility";
}
