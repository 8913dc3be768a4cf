using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The take-back screen for batteries a rabbit ate. Its offer arrives with the screens.</summary>
public class TakebackBattery : Component
{
    public int count;

    public void Show(int count) => this.count = count;
}
