/*
 * Checks what the game is given to read while an ad overlay is open and just after it closes. Two
 * scripted inputs run side by side: `_host` is what the wrapped source `_game` reads for the game,
 * and the rig's controls are what the overlays answer to. `_rig.Update` moves the overlays on,
 * while `Sample` pulls one frame through the wrapper, so the order of the two calls decides which
 * state the game sees.
 */
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Desktop.Tests;

public sealed class InputBlockingTests : IDisposable
{
    private readonly PlatformRig _rig = new();
    private readonly ScriptedInput _host = new();
    private readonly IInputSource _game;

    public InputBlockingTests() => _game = _rig.Platform.WrapInput(_host);

    public void Dispose() => _rig.Dispose();

    private InputSample Sample()
    {
        var s = new InputSample();
        _game.Sample(ref s);
        return s;
    }

    /// <summary>
    /// Sets both inputs, because the wrapper reads the button from the host and the overlays read
    /// it from the rig's controls.
    /// </summary>
    private void Hold(bool down)
    {
        _host.PointerPressed = down;
        _rig.Controls.Pointer = new PointerState(new Vector2(100, 100), down);
    }

    public static TheoryData<string> Overlays => new() { "none", "banner", "interstitial", "video" };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void The_game_gets_no_press_text_or_keys_only_while_a_modal_ad_is_up(string overlay)
    {
        switch (overlay)
        {
            case "banner": _rig.Platform.Ads.CreateBanner("b", new(), 60, null, null, null).Show(); break;
            case "interstitial": _rig.Platform.Ads.CreateInterstitial("i", null, null, null).Show(); break;
            case "video": _rig.Platform.Ads.ShowVideo("v", _ => { }, (_, _) => { }); break;
        }
        bool blocked = overlay is "interstitial" or "video";
        Hold(true);
        _host.Type("12");
        _host.Backspace = true;
        _host.SetKey(Key.Space, true);

        var s = Sample();
        Assert.Equal(!blocked, s.PointerPressed);
        Assert.Equal(blocked ? null : "12", s.TypedText);
        Assert.Equal(!blocked, s.Backspace);
        Assert.Equal(!blocked, s.Keys.Contains(Key.Space));
        Assert.Equal(blocked, _rig.Platform.IsModal);
    }

    [Fact]
    public void Text_typed_over_an_ad_is_dropped_and_the_press_that_closed_it_stays_the_ad_s()
    {
        _rig.Platform.Ads.ShowVideo("v", _ => { }, (_, _) => { });
        _host.Type("7");
        Assert.Null(Sample().TypedText);

        // 5.1 seconds takes the video past its end, when the claim button can be clicked.
        _rig.Run(5.1);
        var claim = _rig.Layout.ClaimButton.Center;
        _host.PointerPressed = true;
        _rig.Controls.Pointer = new PointerState(claim, true);
        _rig.Update();
        Assert.False(Sample().PointerPressed);
        _rig.Controls.Pointer = new PointerState(claim, false);
        _rig.Update();
        Assert.False(_rig.Platform.IsModal);

        // The host still reports the button down for a frame after the overlay's release was seen.
        Assert.False(Sample().PointerPressed);
        // The "7" typed under the ad must not surface once the ad is gone.
        Assert.Null(Sample().TypedText);
        _host.PointerPressed = false;
        Assert.False(Sample().PointerPressed);
        // A sample has now seen the button up, so this press is a new one and belongs to the game.
        _host.PointerPressed = true;
        Assert.True(Sample().PointerPressed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_or_pad_button_that_answered_an_ad_is_the_game_s_only_once_let_go(bool heldOverTheAd)
    {
        _rig.Platform.Ads.ShowVideo("v", _ => { }, (_, _) => { });
        _rig.Update();
        _host.SetKey(Key.Escape, true);
        _host.Pad = new PadState(true, Vector2.Zero, PadButtons.East);
        // In the false case the wrapper is not sampled while the ad is up, so its first sample
        // comes after the ad has gone and must still hold the keys back.
        if (heldOverTheAd) Assert.True(Sample().Keys.IsEmpty);
        // The Escape that closes the ad comes down in the frame the ad goes.
        _rig.Controls.Press(Key.Escape);
        _rig.Update();
        Assert.False(_rig.Platform.IsModal);

        for (int frame = 0; frame < 2; frame++)
        {
            var held = Sample();
            Assert.False(held.Keys.Contains(Key.Escape));
            Assert.False(held.Pad.Has(PadButtons.East));
            _rig.Update();
        }
        _host.SetKey(Key.Escape, false);
        _host.Pad = new PadState(true, Vector2.Zero, PadButtons.None);
        // The result is ignored, but the call matters: the wrapper has to see the key and the
        // button up before it passes them on again.
        Sample();
        _host.SetKey(Key.Escape, true);
        _host.Pad = new PadState(true, Vector2.Zero, PadButtons.East);
        var again = Sample();
        Assert.True(again.Keys.Contains(Key.Escape));
        Assert.True(again.Pad.Has(PadButtons.East));
    }
}
