using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A short message over the game that goes away by itself; it never takes a touch.</summary>
public class NoticeUI : Component
{
    public Text? label;
    public float seconds = 2.5f;

    private RoutineHandle? _hide;

    public void Show(string text)
    {
        if (label != null) label.text = text;
        if (_hide is { } running) StopRoutine(running);
        _hide = StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(seconds);
        _hide = null;
        GameManager.Instance.HideTrans(Node);
    }
}
