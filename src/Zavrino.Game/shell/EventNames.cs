namespace Zavrino.Game;

/// <summary>
/// Every name on the event bus, written once. The arguments each event carries are listed beside it;
/// "none" means the sender passes <see cref="EventUtil.Empty"/> and handlers see args = null.
/// </summary>
public static class EventNames
{
    /// <summary>[bool playAni, int money to show]. Also <see cref="RefreshUI.UPDATE_MONEY"/>.</summary>
    public const string UPDATE_MONEY = "UPDATE_MONEY";

    /// <summary>[float progress this frame, as a fraction of the road].</summary>
    public const string GameLevelUI_Update_RefreshProgressUI = "GameLevelUI_Update_RefreshProgressUI";

    /// <summary>[int level number to show].</summary>
    public const string GameLevelUI_Update_RefreshLevelUI = "GameLevelUI_Update_RefreshLevelUI";

    /// <summary>[chain root node, camera node].</summary>
    public const string GameLevelUI_Update_AddScoreEffect = "GameLevelUI_Update_AddScoreEffect";

    /// <summary>[Vector3 world position, Camera, int money per diamond, optional int count].</summary>
    public const string AddDiamondEffect = "AddDiamondEffect";

    /// <summary>None.</summary>
    public const string UPDATE_BATTERY_SKIF = "UPDATE_BATTERY_SKIF";

    /// <summary>[the Slot that was filled].</summary>
    public const string SlotFilled = "SlotFilled";

    /// <summary>None.</summary>
    public const string GameWorld_RepeatGame = "GameWorld_RepeatGame";

    /// <summary>None.</summary>
    public const string GameWorld_JumpLevel = "GameWorld_JumpLevel";

    /// <summary>None.</summary>
    public const string GameWorld_ResurgenceRole = "GameWorld_ResurgenceRole";

    // The touch layer's image; also CUSTOM_IMAGE_TOUCH_TYPE.*. [pointer event data], END_DRAG_DIR [DragDir].
    public const string CUSTOM_IMAGE_TOUCH_TYPE_POINTER_DOWN = "CUSTOM_IMAGE_TOUCH_TYPE_POINTER_DOWN";
    public const string CUSTOM_IMAGE_TOUCH_TYPE_POINTER_UP = "CUSTOM_IMAGE_TOUCH_TYPE_POINTER_UP";
    public const string CUSTOM_IMAGE_TOUCH_TYPE_DRAG = "CUSTOM_IMAGE_TOUCH_TYPE_DRAG";
    public const string CUSTOM_IMAGE_TOUCH_TYPE_END_DRAG = "CUSTOM_IMAGE_TOUCH_TYPE_END_DRAG";
    public const string CUSTOM_IMAGE_TOUCH_TYPE_END_DRAG_DIR = "CUSTOM_IMAGE_TOUCH_TYPE_END_DRAG_DIR";
    public const string CUSTOM_IMAGE_TOUCH_TYPE_POINT_CLICK = "CUSTOM_IMAGE_TOUCH_TYPE_POINT_CLICK";

    // Buttons that relay their touches; also CUSTOM_BUTTON_TOUCH_TYPE.*. [pointer event data, the button's data].
    public const string CUSTOM_BUTTON_TOUCH_TYPE_POINTER_DOWN = "CUSTOM_BUTTON_TOUCH_TYPE_POINTER_DOWN";
    public const string CUSTOM_BUTTON_TOUCH_TYPE_POINTER_UP = "CUSTOM_BUTTON_TOUCH_TYPE_POINTER_UP";
    public const string CUSTOM_BUTTON_TOUCH_TYPE_DRAG = "CUSTOM_BUTTON_TOUCH_TYPE_DRAG";
    public const string CUSTOM_BUTTON_TOUCH_TYPE_END_DRAG = "CUSTOM_BUTTON_TOUCH_TYPE_END_DRAG";

    // Not bus events but tween tags, killed by name when the rabbit leaves: kept here so the tag a
    // tween is given and the tag that kills it are the same constant.
    public const string Bunny_Bunny_Transfrom = "Bunny_Bunny_Transfrom";
    public const string Bunny_playFinishAnimate = "Bunny_playFinishAnimate";
}
