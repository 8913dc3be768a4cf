/*
 * Names three lock kinds with fixed numbers, None being the default.
 */
namespace Zavrino.Game;

public enum LockType
{
    None = 0,
    Ad = 1,
    Money = 2,
}
