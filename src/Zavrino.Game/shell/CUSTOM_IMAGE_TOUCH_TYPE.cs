/*
 * Gathers the touch layer's event names under one type; each constant repeats one in EventNames,
 * so senders and handlers using either name for an event share the same string.
 */
namespace Zavrino.Game;

/// <summary>The touch events of the touch layer's image.</summary>
public static class CUSTOM_IMAGE_TOUCH_TYPE
{
    public const string POINTER_DOWN = EventNames.CUSTOM_IMAGE_TOUCH_TYPE_POINTER_DOWN;
    public const string POINTER_UP = EventNames.CUSTOM_IMAGE_TOUCH_TYPE_POINTER_UP;
    public const string DRAG = EventNames.CUSTOM_IMAGE_TOUCH_TYPE_DRAG;
    public const string END_DRAG = EventNames.CUSTOM_IMAGE_TOUCH_TYPE_END_DRAG;
    public const string END_DRAG_DIR = EventNames.CUSTOM_IMAGE_TOUCH_TYPE_END_DRAG_DIR;
    public const string POINT_CLICK = EventNames.CUSTOM_IMAGE_TOUCH_TYPE_POINT_CLICK;
}
