namespace Zavrino.Engine;

/// <summary>Puts buttons in the order a reader meets them: rows from the top, each row left to right.</summary>
internal static class ReadingOrder
{
    public static void Sort(List<Button> buttons)
    {
        if (buttons.Count < 2) return;
        // Top edge first (y is up), then cut into rows: a button whose centre lies below the row's
        // first button starts a new row.
        buttons.Sort(static (a, b) => Bounds(b).YMax.CompareTo(Bounds(a).YMax));
        int start = 0;
        while (start < buttons.Count)
        {
            var first = Bounds(buttons[start]);
            int end = start + 1;
            while (end < buttons.Count && Bounds(buttons[end]).Center.Y >= first.YMin) end++;
            buttons.Sort(start, end - start, LeftToRight.Instance);
            start = end;
        }
    }

    public static Rect Bounds(Button b) => b.GetComponent<RectTransform>()?.GetScreenBounds() ?? default;

    private sealed class LeftToRight : IComparer<Button>
    {
        public static readonly LeftToRight Instance = new();
        public int Compare(Button? a, Button? b) => Bounds(a!).Center.X.CompareTo(Bounds(b!).Center.X);
    }
}
