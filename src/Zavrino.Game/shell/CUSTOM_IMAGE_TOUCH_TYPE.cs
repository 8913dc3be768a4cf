/*
 * Names the touch events sent over EventUtil; GameUI listens for POINTER_DOWN to start a run.
 * Sender and listener must use the same string, as lookup is by exact match.
 */
namespace Zavrino.Game;

public static class CUSTOM_IMAGE_TOUCH_TYPE
{
    public static string POINTER_DOWN = "CUSTOM_IMAGE_TOUCH_TYPE_POINTER_DOWN";
    public static string POINTER_UP = "CUSTOM_IMAGE_TOUCH_TYPE_POINTER_UP";
    public static string DRAG = "CUSTOM_IMAGE_TOUCH_TYPE_DRAG";
    public static string END_DRAG = "CUSTOM_IMAGE_TOUCH_TYPE_END_DRAG";
    public static string END_DRAG_DIR = "CUSTOM_IMAGE_TOUCH_TYPE_END_DRAG_DIR";
    public static string POINT_CLICK = "CUSTOM_IMAGE_TOUCH_TYPE_POINT_CLICK";
}
