/*
 * Opens the win screen, the popups and the HUD over the real content and measures them as
 * rectangles on the canvas, where y grows downwards. Most tests start with OpenMain, which builds
 * a world on a seeded store, and those that need a screen then call Open, which raises it through
 * the game's own managers and returns its node. The game is reached through static instances such
 * as GameManager.Instance and Game.Inst, so the world has to be opened before a test touches them.
 * Layout faults of the four screens are gathered and reported together, while the other tests stop
 * at the first failure. The marquee test needs no scene and places two signs in a bare world.
 */
using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using static Zavrino.Game.Tests.CanvasLayout;

namespace Zavrino.Game.Tests;

/// <summary>The shipped win screen, popups and marquee sign, opened in the first scene the way the game opens them.</summary>
public class ShippedScreenTests
{
    private static GameTestWorld OpenMain()
    {
        // The store is filled before the world is made on it. The 50 is the balance the money bar
        // test starts from and returns to.
        var store = new MemoryKeyValueStore();
        store.SetInt("DataBaseKey_FirstNewGame", 1);
        store.SetInt("DataBaseKey_BatteryLevel", 1);
        store.SetInt("DataBaseKey_Money", 50);
        var t = new GameTestWorld(GameTestWorld.RepoContent, store);
        MainScene.Open(t);
        t.Run(0.5f);
        return t;
    }

    /// <summary>Opens a screen as the game does; the widest amounts the screens show in practice.</summary>
    private static Node Open(GameTestWorld t, string screen)
    {
        switch (screen)
        {
            case "UI/win":
                // The amount is static and is set before the screen is created, so the win screen
                // comes up with four digits to fit.
                Game.RewardMoney = 1234;
                GameManager.Instance.CreateWin();
                break;
            case "UI/share":
                GameManager.Instance.CreateShareUI();
                break;
            case "UI/offline":
                UIManager.Instance!.CreatePopWindowUITrans(screen);
                break;
            case "UI/popup":
                // Despite its name the call also has to raise the popup: nothing else here opens
                // it, and the lookup below expects to find it.
                Assert.True(Game.Inst!.IsShowAddBody(null));
                break;
        }
        // One frame passes before the node is looked up, and it must then be active, so a screen
        // that is built but hidden fails here and not in the layout checks.
        t.Step();
        var node = UIManager.Instance!.GetAddTransform(screen)!;
        Assert.True(node.ActiveInHierarchy);
        return node;
    }

    [Theory]
    [InlineData("UI/win")]
    [InlineData("UI/share")]
    [InlineData("UI/offline")]
    [InlineData("UI/popup")]
    public void Each_screen_fits_the_phone_with_pressable_buttons_and_texts_that_fit(string screen)
    {
        var t = OpenMain();
        var node = Open(t, screen);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
        // Warnings count only when they name this screen; errors count whatever they are about.
        Assert.DoesNotContain(t.Log.Messages(LogLevel.Warning), m => m.Contains(screen, StringComparison.Ordinal));

        var card = OnCanvas(node.Find("card")!.GetComponent<RectTransform>()!);
        var faults = new List<string>();
        if (card.YMin < 170 || card.XMin < 24 || card.XMax > 696 || card.YMax > 1160)
            faults.Add($"the card {Show(card)} leaves the space between the HUD band, the side margins and the banner");

        var buttons = node.GetComponentsInChildren<Button>().Select(b => (b.Node.Path, Rect: OnCanvas(b.GetComponent<RectTransform>()!))).ToList();
        Assert.NotEmpty(buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            var (path, r) = buttons[i];
            if (r.Width < 88 || r.Height < 88) faults.Add($"{path} {Show(r)} is smaller than a fingertip");
            if (!Inside(r, card)) faults.Add($"{path} {Show(r)} is off the card");
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (int j = i + 1; j < buttons.Count; j++)
                if (Overlaps(r, buttons[j].Rect)) faults.Add($"{path} overlaps {buttons[j].Path}");
        }

        foreach (var graphic in node.GetComponentsInChildren<Graphic>())
        {
            // The backdrop fills the screen; the pin swings out of its own box.
            if (graphic.Node == node || graphic.Node.Path.Contains("wheel/pin", StringComparison.Ordinal)) continue;
            var r = OnCanvas(graphic.rectTransform);
            // A turned sector's box is wider than the disc it is cut from: check the disc.
            if (graphic is Image { imageType: Image.Type.Filled, fillMethod: Image.FillMethod.Radial360 } sector)
            {
                // The box around a turned square grows but keeps its centre. A sector 200 wide
                // turned by 45 degrees has a box about 283 wide, so the disc is rebuilt from that
                // centre with the unturned half width, 100.
                float radius = sector.rectTransform.rect.Width / 2f;
                r = new Rect(r.X + r.Width / 2f - radius, r.Y + r.Height / 2f - radius, 2f * radius, 2f * radius);
            }
            if (!Inside(r, card)) faults.Add($"{graphic.Node.Path} {Show(r)} is off the card {Show(card)}");
            if (graphic is not Text text || text.VisibleText.Length == 0) continue;
            if (text.fontSize < 24) faults.Add($"{graphic.Node.Path} is set in {text.fontSize}, below 24");
            // The string is measured as a single line, so a text that relies on wrapping is
            // reported. Four digits at size 30 need 4 × 18 = 72.
            float width = WidthOf(text.VisibleText, text.fontSize);
            if (width > r.Width) faults.Add($"'{text.VisibleText}' needs about {width:0} but has {r.Width:0}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A CJK glyph is about one font size wide, Latin letters and digits about six tenths of it.
    private static float WidthOf(string s, int size) => s.Sum(c => c >= 0x2E80 ? size : 0.6f * size);

    /// <summary>The share popup with its reward panel and, after a share that paid today, without it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_share_popup_leaves_no_empty_gap_whether_or_not_a_reward_is_left(bool rewardLeft)
    {
        var t = OpenMain();
        // Today's payment is recorded before the popup opens, so both rounds below must come up
        // without the reward panel.
        if (!rewardLeft) DataBase.Instance.SetShareRecordGetMoneyTime();
        // Twice, as the game shows it after each win: the layout does not creep.
        for (int round = 0; round < 2; round++)
        {
            var node = Open(t, "UI/share");
            var card = OnCanvas(node.Find("card")!.GetComponent<RectTransform>()!);
            var frame = OnCanvas(node.Find("card/frame")!.GetComponent<RectTransform>()!);
            var reward = node.Find("card/reward")!;
            var share = OnCanvas(node.Find("card/share")!.GetComponent<RectTransform>()!);
            var next = OnCanvas(node.Find("card/next")!.GetComponent<RectTransform>()!);
            Assert.Equal(rewardLeft, reward.ActiveInHierarchy);
            // Top to bottom under the title: picture, (reward,) share, next; each a short step below the one before.
            var stack = new List<(string Name, Rect Box)> { ("picture", frame) };
            if (rewardLeft) stack.Add(("reward", OnCanvas(reward.GetComponent<RectTransform>()!)));
            stack.Add(("share", share));
            stack.Add(("next", next));
            for (int i = 1; i < stack.Count; i++)
            {
                // A negative gap means two boxes overlap. With the reward hidden, picture and
                // share are neighbours in the list, so a hole left where the panel stood goes over
                // 40 and fails.
                float gap = stack[i].Box.YMin - stack[i - 1].Box.YMax;
                Assert.True(gap is >= 0f and <= 40f, $"{stack[i - 1].Name} to {stack[i].Name}: {gap:0} apart");
            }
            Assert.InRange(frame.YMin - card.YMin, 80f, 160f);
            Assert.InRange(card.YMax - next.YMax, 0f, 60f);
            // The popup is taken down and a frame passes, so the second round opens it again and
            // would show any shift the first one left behind.
            GameManager.Instance.RemoveShareUI();
            t.Step();
        }
    }

    [Fact]
    public void The_hud_s_restart_button_takes_a_fingertip_inside_the_hud_band_and_the_side_margins()
    {
        var t = OpenMain();
        GameUI.Inst!.POINTER_DOWN(new EventArgsEx("touch"));
        t.Run(0.5f);
        var hud = UIManager.Instance!.GetAddTransform("UI/level")!;
        Assert.True(hud.ActiveInHierarchy);
        var button = hud.Find("repeatBtn")!;
        var r = OnCanvas(button.GetComponent<RectTransform>()!);
        Assert.True(r.Width >= 88 && r.Height >= 88, $"the restart button {Show(r)} is smaller than a fingertip");
        // The box runs from 24 to 24 + 672 = 696, the same side margins the cards are held to, and
        // down to 170, where the cards may begin.
        Assert.True(Inside(r, new Rect(24, 0, 672, 170)), $"the restart button {Show(r)} leaves the HUD band or the side margins");
        Assert.False(Overlaps(r, RecBadge));
        foreach (var graphic in hud.GetComponentsInChildren<Graphic>().Where(g => g.Node != hud && !g.Node.IsChildOf(button)))
        {
            var other = OnCanvas(graphic.rectTransform);
            Assert.False(Overlaps(r, other), $"the restart button {Show(r)} overlaps {graphic.Node.Path} {Show(other)}");
        }
        // A fingertip anywhere on the 88 box presses it: nothing in front of any part of it.
        var rt = button.GetComponent<RectTransform>()!;
        var b = rt.GetScreenBounds();
        // Both loops visit 0.05, 0.35, 0.65 and 0.95, sixteen points reaching close to every edge.
        // The raycast takes screen positions, hence the screen bounds instead of the canvas
        // rectangle used above.
        for (float u = 0.05f; u < 1f; u += 0.3f)
            for (float v = 0.05f; v < 1f; v += 0.3f)
            {
                var hit = t.World.UI.Raycast(new Vector2(b.X + u * b.Width, b.Y + v * b.Height));
                Assert.True(hit != null && hit.IsChildOf(button), $"a press at ({u:0.00}, {v:0.00}) of the button lands on {hit?.Path ?? "nothing"}");
            }
    }

    [Fact]
    public void The_money_bar_counts_up_with_the_run_s_reward_and_falls_back_when_the_level_restarts()
    {
        var t = OpenMain();
        var bar = UIManager.Instance!.Text_Money!;
        Assert.Equal("50", bar.text);
        GameUI.Inst!.POINTER_DOWN(new EventArgsEx("touch"));
        var shown = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            // Two pickups a few frames apart, as a row of batteries gives them.
            if (i == 0) Game.AddRewardMoney(5, true);
            if (i == 10) Game.AddRewardMoney(3, true);
            t.Step();
            shown.Add(int.Parse(bar.text));
        }
        // Equal to its own sorted copy means the shown amount never drops, though it may stand
        // still between frames.
        Assert.Equal(shown.OrderBy(v => v), shown);
        // Index 9 is the last frame before the second pickup: the bar must already have left 50
        // and must not yet show the full 58.
        Assert.InRange(shown[9], 51, 57);
        Assert.Equal(58, shown[^1]);
        // The bar runs ahead of the balance: it shows 50 + 5 + 3 = 58 while the stored money is
        // still 50, which is what it falls back to after the restart.
        Assert.Equal(50, DataBase.Instance.MoneyData);

        EventUtil.DispatchEvent(EventNames.GameWorld_RepeatGame, EventUtil.Empty);
        t.Step(40);
        Assert.Equal("50", bar.text);
    }

    [Fact]
    public void The_battery_gift_leaves_the_last_battery_in_sight()
    {
        var t = OpenMain();
        GameUI.Inst!.POINTER_DOWN(new EventArgsEx("touch"));
        t.Run(0.5f);
        var popup = Open(t, "UI/popup");
        var chain = ChainOnCanvas(t.World);
        var card = OnCanvas(popup.Find("card")!.GetComponent<RectTransform>()!);
        // The chain must first be wholly on the screen; a chain out of sight would pass the
        // overlap check below without proving anything.
        Assert.True(Inside(chain, Screen), $"the chain shows at {Show(chain)}");
        Assert.False(Overlaps(card, chain), $"the card {Show(card)} covers the chain at {Show(chain)}");
    }

    [Fact]
    public void The_wheel_shows_under_the_pin_the_multiplier_the_pin_pays()
    {
        var t = OpenMain();
        var win = Open(t, "UI/win");
        var ui = win.GetComponent<WinUI>()!;
        // The pin is stopped first, so that only SetPointerZ decides its angle in the sweep below.
        ui.StopPointerMove();
        var wheel = win.Find("wheel")!;
        var pin = win.Find("wheel/pin")!;
        // The pin turns about the wheel's centre and is drawn over the sectors.
        Assert.Equal(Vector2.Zero, pin.GetComponent<RectTransform>()!.anchoredPosition);
        // Later siblings are drawn over earlier ones, so the pin has to be the last child.
        Assert.Equal(wheel.ChildCount - 1, pin.SiblingIndex);

        var labels = wheel.GetComponentsInChildren<Text>()
            .Select(l => (l.text, Angle: AngleOf(l.rectTransform.anchoredPosition))).ToList();
        var sectors = new List<(Image Image, string Label)>();
        foreach (var image in wheel.GetComponentsInChildren<Image>())
        {
            if (image.imageType != Image.Type.Filled || image.fillMethod != Image.FillMethod.Radial360) continue;
            var inside = labels.Where(l => Covers(image, l.Angle)).ToList();
            // The rim behind the sectors covers every label; a sector covers one.
            if (inside.Count == 1) sectors.Add((image, inside[0].text));
        }
        Assert.Equal(4, sectors.Count);

        // The angles fall on half degrees, 164 of them, so a sector border on a whole degree is
        // never hit. Covers counts both ends of a sector, and on a shared border two sectors would
        // answer.
        for (float z = -81.5f; z <= 81.5f; z += 1f)
        {
            ui.SetPointerZ(z);
            var tip = Vector3.Transform(Vector3.UnitY, pin.Rotation);
            Assert.Equal(z, AngleOf(new Vector2(tip.X, tip.Y)), 2);
            var under = sectors.Where(s => Covers(s.Image, z)).Select(s => s.Label).ToList();
            // The expected list has one entry, so a gap between sectors, two sectors at once and a
            // wrong label all fail.
            Assert.Equal(new[] { "×" + ui.multiple }, under);
        }
    }

    // Degrees counter-clockwise from straight up, in -180..180: the pin's angle.
    private static float AngleOf(Vector2 v) => MathF.Atan2(-v.X, v.Y) * 180f / MathF.PI;

    /// <summary>A radial fill starts at its origin's direction (0 bottom, 1 right, 2 top, 3 left), turned with its node.</summary>
    private static bool Covers(Image image, float angle)
    {
        float start = image.fillOrigin switch { 0 => 180f, 1 => -90f, 2 => 0f, _ => 90f } + image.Node.LocalEulerAngles.Z;
        float sweep = 360f * image.fillAmount;
        // The range is always walked counter-clockwise, so a clockwise fill begins at its far end.
        // With origin 2, no turn and a quarter filled clockwise, start is 0 and from is -90: angle
        // -30 gives d = 60 and is covered, angle 30 gives d = 120 and is not.
        float from = image.fillClockwise ? start - sweep : start;
        // The remainder keeps the sign of its left side in C#, so 360 is added and the remainder
        // taken again to bring d into 0 up to 360. A full fill therefore covers every angle.
        float d = ((angle - from) % 360f + 360f) % 360f;
        return d <= sweep;
    }

    [Fact]
    public void The_marquee_sign_scrolls_a_repeating_texture_of_its_own()
    {
        var t = new GameTestWorld(GameTestWorld.RepoContent);
        var template = t.World.Resources.Load<Template>("prefab/Pieces/marquee")!;
        var a = t.World.Instantiate(template, null);
        var b = t.World.Instantiate(template, null);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
        var shared = b.Find("face")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        // With this sign's scrolling off, only the first sign moves during the run, and the
        // material taken from this one serves as the reference.
        b.Find("face")!.GetComponent<marquee>()!.Enabled = false;
        // Scrolling pushes the texture coordinates past the edge, where only a repeating texture
        // carries on with the picture.
        Assert.Equal(TextureWrap.Repeat, shared.MainTexture!.Wrap);
        Assert.Null(a.GetComponentInChildren<Collider>());
        t.Run(1f);
        var own = a.Find("face")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.NotSame(shared, own);
        // The offset starts at 1 and falls by 0.4 a second, so after one second of game time it is
        // about 0.6.
        Assert.Equal(1f - t.World.Time.GameTime * 0.4f, own.MainTextureOffset.Y, 4);
        // The scroll must not write into the shared material, or every sign using it would move
        // along.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }
}
