using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop;

/// <summary>
/// The soak's finger on the window's ads: each overlay is answered after a while, at random, as a
/// player would: a video closed early, watched and claimed, watched and closed, or left up a long
/// time first; an interstitial closed once its button wakes. It is the platform's mouse in a soak.
/// </summary>
internal sealed class SoakOverlayFinger : IPlatformControls
{
    private readonly Random _random;
    private Func<ModalOverlay?> _overlay = () => null;
    private Func<OverlayLayout> _layout = () => default;
    private ModalOverlay? _seen;
    private double _wait;
    private bool _claim;
    private int _frames;
    private bool _down;

    public SoakOverlayFinger(int seed) => _random = new Random(seed);

    public int VideosClosedEarly { get; private set; }
    public int VideosClaimed { get; private set; }
    public int Interstitials { get; private set; }

    public void Attach(DesktopPlatform platform)
    {
        _overlay = () => platform.Overlay;
        _layout = () => platform.Layout;
    }

    /// <summary>Read once a frame by the platform: each read is one frame of the finger.</summary>
    public PointerState Pointer
    {
        get
        {
            var overlay = _overlay();
            if (overlay != _seen)
            {
                _seen = overlay;
                _frames = 0;
                _down = false;
                Choose(overlay);
            }
            if (overlay == null) return default;
            _frames++;
            var layout = _layout();
            var at = _claim ? layout.ClaimButton.Center : layout.CloseCentre;
            if (_down)
            {
                // Released on the button: the overlay closes in this update.
                _down = false;
                return new PointerState(at, false);
            }
            if (_frames / 60.0 < _wait) return new PointerState(at, false);
            _down = true;
            return new PointerState(at, true);
        }
    }

    public bool WasPressed(Key key) => false;

    public bool WasPressed(PadButtons button) => false;

    public bool IsHeld(Key key) => false;

    private void Choose(ModalOverlay? overlay)
    {
        switch (overlay)
        {
            case VideoOverlay:
                int roll = _random.Next(100);
                _claim = roll < 40;
                _wait = roll < 70 ? VideoOverlay.Length + 0.2 + _random.NextDouble() : roll < 90 ? 0.5 + _random.NextDouble() * 3 : 8 + _random.NextDouble() * 4;
                if (_claim) VideosClaimed++;
                else if (_wait < VideoOverlay.Length) VideosClosedEarly++;
                break;
            case InterstitialOverlay:
                Interstitials++;
                _claim = false;
                _wait = InterstitialOverlay.CloseDelay + 0.2 + _random.NextDouble();
                break;
        }
    }
}
