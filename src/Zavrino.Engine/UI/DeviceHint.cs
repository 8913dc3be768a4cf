namespace Zavrino.Engine;

/// <summary>
/// A label that tells how to go on with what the player used last (<see cref="Controls.LastDevice"/>):
/// one text for the mouse or a finger, one for keys naming the start key
/// (<see cref="Controls.StartKey"/>), one for the pad naming its start button. Each text's
/// <c>{0}</c> takes the name.
/// </summary>
public sealed class DeviceHint : Component
{
    /// <summary>The label; its own node's when not set.</summary>
    public Text? label;
    public string pointerKey = "";
    public string keyKey = "";
    public string padKey = "";

    private InputDevice _device;
    private Key _startKey;
    private bool _shown;

    protected internal override void OnEnable() => Show(force: true);

    protected internal override void Update() => Show(force: false);

    private void Show(bool force)
    {
        var controls = World.Controls;
        var device = controls.LastDevice;
        var startKey = controls.StartKey;
        if (!force && _shown && device == _device && startKey == _startKey) return;
        var text = label ??= GetComponent<Text>();
        if (text == null) return;
        _device = device;
        _startKey = startKey;
        _shown = true;
        switch (device)
        {
            case InputDevice.Keyboard when keyKey.Length > 0:
                text.SetKey(keyKey, InputNames.InSentence(startKey));
                break;
            case InputDevice.Pad when padKey.Length > 0:
                text.SetKey(padKey, InputNames.InSentence(controls.StartButton));
                break;
            default:
                if (pointerKey.Length > 0) text.SetKey(pointerKey);
                break;
        }
    }
}
