namespace Zavrino.Game;

/// <summary>The touch events that relaying buttons send, each with the button's data.</summary>
public static class CUSTOM_BUTTON_TOUCH_TYPE
{
    public const string POINTER_DOWN = EventNames.CUSTOM_BUTTON_TOUCH_TYPE_POINTER_DOWN;
    public const string POINTER_UP = EventNames.CUSTOM_BUTTON_TOUCH_TYPE_POINTER_UP;
    public const string DRAG = EventNames.CUSTOM_BUTTON_TOUCH_TYPE_DRAG;
    public const string END_DRAG = EventNames.CUSTOM_BUTTON_TOUCH_TYPE_END_DRAG;
}
