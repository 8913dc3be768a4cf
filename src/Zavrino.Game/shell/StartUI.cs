using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The loading screen: fills its bar at a fixed pace, hands over to the game and removes itself.</summary>
public class StartUI : Component
{
    public Image? img_progres;

    protected override void Awake() => img_progres = Node.Find("loading/mask/loading2")?.GetComponent<Image>();

    protected override void Start() => StartRoutine(Progress());

    public void SetProgress(float p)
    {
        if (img_progres != null) img_progres.fillAmount = p;
    }

    private IEnumerator Progress()
    {
        // Accumulated in 32-bit floats on purpose: 100 steps of 0.01 land just below 1, so 102 values show.
        float g = 0f;
        const float step = 0.01f;
        var wait = new WaitForSeconds(step);
        while (true)
        {
            SetProgress(g);
            yield return wait;
            if (g < 1f) g += step;
            else break;
        }
        GameManager.Instance.EnterGame();
        World.Destroy(Node);
    }
}
