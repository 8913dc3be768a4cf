using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>A short message over the game that goes away by itself; it never takes a touch.</summary>
public class NoticeUI : Component
{
    public Text? label;
    public float seconds = 2.5f;

    private RoutineHandle? _hide;
    private Vector2? _place;

    // Parking moves the notice to the world origin and opening it again keeps that place: it goes
    // back to where its screen put it.
    protected override void Awake() => _place = GetComponent<RectTransform>()?.anchoredPosition;

    /// <summary>Shows the text of <paramref name="textKey"/> (in the player's language) for a while.</summary>
    public void Show(string textKey)
    {
        if (_place is { } place && GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = place;
        label?.SetKey(textKey);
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
