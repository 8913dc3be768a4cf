/*
 * Names four drag directions, with NONE as the default value.
 */
namespace Zavrino.Game;

public enum DragDir
{
    NONE = 0,
    UP = 1,
    DOWN = 2,
    LEFT = 3,
    RIGHT = 4,
}
