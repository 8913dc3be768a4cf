/*
 * Sets a corner's side; Curve turns right for any value but Left.
 */
namespace Zavrino.Game;

public enum MoveDir
{
    Left = 1,
    Right = 2,
}
