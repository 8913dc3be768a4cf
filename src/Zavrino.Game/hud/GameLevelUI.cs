/*
 * Feeds the in-level overlay from dispatched events and runs its two pickup effects. Enabling it
 * registers the event table, then refreshes the caption, empties the bar, clears old pop-ups and
 * writes the money total; disabling it unregisters the same table. Progress arrives as increments,
 * such as those Game.moveStright sends, so the bar's own fill amount is the running sum. The
 * counter's text likewise holds the shown total, which a landing diamond reads, raises and writes
 * back. Pickups share cd, i_score and t_score with the closing tween of the score pop-up.
 */
using System.Globalization;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The overlay while a level is played: level caption, progress bar, money counter, repeat button,
/// the rising "+N" over the chain and diamonds flying to the counter. Driven by events only.
/// </summary>
public class GameLevelUI : Component
{
    public Text? t_level;
    public Image? img_progress;
    public Template? diamonPrefab;
    public Node? diamonParent;
    public RectTransform? diamonEnd;
    public Text? diamonNumText;
    /// <summary>
    /// While this is above 0, a pickup counts on the current pop-up. It falls by one frame's time
    /// per AddScoreEffect call, not per frame, and the end of the pop-up sets it to 0.
    /// </summary>
    public float cd;
    public Text? t_score;
    public int i_score;

    protected override void Awake()
    {
        t_level = Node.Find("progress/leveltxt")?.GetComponent<Text>();
        img_progress = Node.Find("progress/fill")?.GetComponent<Image>();
        diamonPrefab = Loader.LoadPrefab("UI/diamond");
        diamonParent = Node;
        ExtensionTools.AddBtnListener(Node.Find("repeatBtn")?.GetComponent<Button>(), RepeatGame, false);
    }

    protected override void OnEnable()
    {
        // Listeners go in first, so that the dispatch below reaches this component's own
        // RefreshLevelUI.
        AddEventListener();
        EventUtil.DispatchEvent(EventNames.GameLevelUI_Update_RefreshLevelUI, new object?[] { DataBase.Instance.Level });
        SetProgress(0f);
        RemoveAllScore();
        // Kept money plus this run's reward, summed as long so that it cannot wrap before
        // Saturated brings it back to int range.
        if (diamonNumText != null)
            diamonNumText.text = DataBase.Saturated((long)DataBase.Instance.MoneyData + Game.RewardMoney).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable() => RemoveEventListener();

    private EventListenerTable? _events;

    /// <summary>
    /// Built on first use, because a field initialiser cannot name instance methods, and kept so
    /// that removal works on the table that was added.
    /// </summary>
    private EventListenerTable Events => _events ??= new EventListenerTable
    {
        { EventNames.GameLevelUI_Update_RefreshProgressUI, RefreshProgressUI },
        { EventNames.GameLevelUI_Update_RefreshLevelUI, RefreshLevelUI },
        { EventNames.GameLevelUI_Update_AddScoreEffect, AddScoreEffect },
        { EventNames.AddDiamondEffect, AddDiamondEffect },
    };

    public void AddEventListener() => Events.AddListeners();

    public void RemoveEventListener() => Events.RemoveListeners();

    public void SetProgress(float pro)
    {
        if (img_progress != null) img_progress.fillAmount = pro;
    }

    public void RefreshProgressUI(EventArgsEx events)
    {
        if (img_progress == null || events.args == null || events.args.Length == 0) return;
        // The argument is a share of the road to add, not a new position: 0.98 plus 0.05 is held
        // at 1.
        img_progress.fillAmount = Math.Clamp(img_progress.fillAmount + Convert.ToSingle(events.args[0], CultureInfo.InvariantCulture), 0f, 1f);
    }

    public void RefreshLevelUI(EventArgsEx events)
    {
        if (t_level == null || events.args == null || events.args.Length == 0) return;
        t_level.SetKey("hud.level", events.args[0]);
    }

    public void RepeatGame()
    {
        // Progress events add to what the bar shows, so a restart has to empty it before the new
        // run reports its steps.
        SetProgress(0f);
        EventUtil.DispatchEvent(EventNames.GameWorld_RepeatGame, EventUtil.Empty);
    }

    public void RemoveAllScore()
    {
        // Runs backwards so that a child leaving the list does not shift those still to be
        // visited.
        for (int i = Node.ChildCount - 1; i >= 0; i--)
        {
            var child = Node.GetChild(i);
            if (child.Name == "scoreUi(Clone)") World.Destroy(child);
        }
    }

    /// <summary>Batteries picked up in quick succession count up on one rising pop-up.</summary>
    public void AddScoreEffect(EventArgsEx events)
    {
        // Takes the chain's node first and, optionally, the node carrying the world camera second;
        // AddDiamondEffect expects the Camera itself in that place.
        if (events.args == null || events.args.Length == 0 || events.args[0] is not Node chainRoot) return;
        var worldCamera = (events.args.Length > 1 ? events.args[1] as Node : null)?.GetComponent<Camera>();
        cd -= Time.DeltaTime;
        // Three quick pickups show +1, +2, +3: the first makes the pop-up and sets cd to 0.4, the
        // next two find cd above 0 and only raise the number.
        if (cd > 0f)
        {
            if (t_score != null && !t_score.IsDestroyed)
            {
                i_score++;
                t_score.text = "+" + i_score.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }

        RemoveAllScore();
        i_score = 1;
        cd = 0.4f;
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var point = Conversion.World2UI(chainRoot.Position, rect, GameManager.Instance.GetUICamera(), worldCamera);
        // Made at every few pickups: one destroyed before is made new.
        var template = Loader.LoadPrefab("UI/scoreUi");
        if (template == null) return;
        var popup = World.Spawn(template, Node);
        SetAnchored(popup, point + new Vector2(0f, PopStart));
        t_score = popup.GetComponentInChildren<Text>();
        if (t_score != null)
        {
            // The fade holds its own reference, because t_score moves on to the next pop-up's text
            // while this tween may still run.
            var label = t_score;
            label.text = "+1";
            // Waits 0.5 - 0.15 = 0.35 s, so the fade ends together with the rise.
            World.Tweens.To(() => label.color, c => label.color = c, label.color.WithAlpha(0f), PopFade)
                .SetDelay(PopTime - PopFade).SetTarget(popup);
        }
        // Swells in so it reads at once.
        popup.LocalScale = new Vector3(0.6f);
        World.Tweens.Sequence().Append(World.Tweens.Scale(popup, 1.15f, 0.1f)).Append(World.Tweens.Scale(popup, 1f, 0.05f));
        World.Tweens.LocalMove(popup, new Vector3(point.X, point.Y + PopEnd, 0f), PopTime).OnComplete(() =>
        {
            // Closes the count, so the next pickup opens a new pop-up at +1 even if little of cd
            // was used up.
            i_score = 0;
            cd = 0f;
            World.Destroy(popup);
        });
    }

    // The pop rises from this far over the chain to that far, and fades out over its last part.
    private const float PopStart = 10f, PopEnd = 150f, PopTime = 0.5f, PopFade = 0.15f;

    public void AddDiamondEffect(EventArgsEx ex)
    {
        var args = ex.args;
        if (args == null || args.Length < 3 || args[0] is not Vector3 position) return;
        var worldCamera = args[1] as Camera;
        int value = Convert.ToInt32(args[2], CultureInfo.InvariantCulture);
        // A count is read only when there are exactly four arguments; otherwise one diamond flies.
        int count = args.Length == 4 ? Convert.ToInt32(args[3], CultureInfo.InvariantCulture) : 1;
        var rect = diamonParent?.GetComponent<RectTransform>();
        if (rect == null) return;
        var point = Conversion.World2UI(position, rect, GameManager.Instance.GetUICamera(), worldCamera);
        // The value is not split: each point returned starts a diamond carrying all of it, so
        // three points with value 5 add 15.
        foreach (var p in GameManager.Instance.GetRandomLocalPos(count, new Vector2(50f, 50f), point))
            PlayOnceDiamondEffect(value, p);
    }

    /// <summary>One diamond flies to the counter in 0.5 s and adds its value when it lands.</summary>
    public void PlayOnceDiamondEffect(int plusCount, Vector2 pos)
    {
        AudioManager.Instance?.PlaySound("coin", false);
        ExtensionTools.OnOnceVibrator(40);
        if (diamonPrefab == null || diamonParent == null) return;
        var diamond = World.Spawn(diamonPrefab, diamonParent);
        var rt = SetAnchored(diamond, pos);
        // Without an end point the diamond stays where it appeared for the 0.5 s and still pays
        // out.
        var end = diamonEnd?.anchoredPosition ?? pos;
        var tween = rt != null
            ? World.Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, 0.5f)
            : World.Tweens.To(() => new Vector2(diamond.LocalPosition.X, diamond.LocalPosition.Y), v => diamond.LocalPosition = new Vector3(v, 0f), end, 0.5f);
        tween.SetEase(Ease.Linear).SetTarget(diamond).OnComplete(() =>
        {
            World.Destroy(diamond);
            if (diamonNumText == null) return;
            // Reading the total on landing lets diamonds in flight together add up: 100 with two
            // of 5 ends at 110. Text that is not an integer counts as 0.
            int.TryParse(diamonNumText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown);
            diamonNumText.text = DataBase.Saturated((long)shown + plusCount).ToString(CultureInfo.InvariantCulture);
        });
    }

    /// <summary>
    /// Returns null for a node without a RectTransform, which is placed by local position instead;
    /// PlayOnceDiamondEffect picks its tween by that.
    /// </summary>
    private static RectTransform? SetAnchored(Node node, Vector2 at)
    {
        var rt = node.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = at;
        else node.LocalPosition = new Vector3(at, 0f);
        return rt;
    }
}
