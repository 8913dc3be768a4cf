using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The best runs panel: one row a level won, its best reward, the batteries it brought to the finish,
/// its time and a button that plays it again; the close button (and Escape) puts it away.
/// </summary>
public class BestRunsUI : Component
{
    /// <summary>Rows that fit the card; past them the highest levels, the ones played last, are shown.</summary>
    public const int MaxRows = 6;
    public const string RowPrefab = "UI/runrow";

    public Node? rows;
    public Node? empty;
    public Button? close;

    public void Show()
    {
        ExtensionTools.AddBtnListener(close, () => GameManager.Instance.RemoveTrans("UI/runs", true), false);
        var book = RunBooks.Current;
        var all = book?.Rows ?? [];
        var shown = all.Skip(Math.Max(0, all.Count - MaxRows)).ToList();
        empty?.SetActive(shown.Count == 0);
        if (rows == null || book == null) return;
        GameManager.Instance.DestoryAllChildren(rows);
        for (int i = 0; i < shown.Count; i++)
        {
            var row = GameManager.Instance.CreateTrans(RowPrefab, rows, true);
            if (row == null) return;
            var r = shown[i];
            if (row.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new System.Numerics.Vector2(0, -i * RowHeight);
            row.Find("level")?.GetComponent<Text>()?.SetKey("hud.level", r.Level);
            Set(row, "reward/label", r.Reward.ToString(CultureInfo.InvariantCulture));
            Set(row, "batteries/label", r.AtFinish.ToString(CultureInfo.InvariantCulture));
            row.Find("time")?.GetComponent<Text>()?.SetKey("runs.seconds", r.Seconds.ToString("0.0", CultureInfo.InvariantCulture));
            int level = r.Level;
            ExtensionTools.AddBtnListener(row.Find("watch")?.GetComponent<Button>(), () => book.Watch(level), false);
        }
    }

    private const float RowHeight = 92f;

    private static void Set(Node row, string path, string text)
    {
        if (row.Find(path)?.GetComponent<Text>() is { } label) label.text = text;
    }
}
