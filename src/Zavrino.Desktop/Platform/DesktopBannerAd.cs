using Zavrino.Game;

namespace Zavrino.Desktop;

/// <summary>A banner: created hidden, drawn along the bottom of the viewport while shown.</summary>
internal sealed class DesktopBannerAd : IBannerAd
{
    private readonly DesktopAdManager _owner;

    public DesktopBannerAd(DesktopAdManager owner, string unitId, BannerStyle style, int refreshIntervalSeconds)
    {
        _owner = owner;
        UnitId = unitId;
        Style = Copy(style);
        RefreshIntervalSeconds = refreshIntervalSeconds;
    }

    public string UnitId { get; }
    public int RefreshIntervalSeconds { get; }
    public bool IsShowing { get; private set; }
    public bool IsInvalid { get; private set; }

    /// <summary>The placement last asked for. The strip itself always spans the bottom of the viewport.</summary>
    public BannerStyle Style { get; private set; }

    public void Show()
    {
        if (!IsInvalid) IsShowing = true;
    }

    public void Hide() => IsShowing = false;

    public void Destroy()
    {
        IsShowing = false;
        IsInvalid = true;
        _owner.Forget(this);
    }

    public void Resize(BannerStyle style)
    {
        if (!IsInvalid) Style = Copy(style);
    }

    private static BannerStyle Copy(BannerStyle s) => new() { left = s.left, top = s.top, width = s.width, height = s.height };
}
