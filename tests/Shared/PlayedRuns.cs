using System.Numerics;
using Zavrino.Engine;
using Zavrino.Game;
using Zavrino.Sessions;

namespace Zavrino.Testing;

/// <summary>
/// A player's session headless: levels one after another in one world, on uneven frames, a wait of its
/// own on each ready screen, the bot steering, each try kept by an <see cref="AttemptRecorder"/>.
/// </summary>
internal static class PlayedRuns
{
    public const int Width = 720, Height = 1280;

    /// <param name="adAt">Whether an ad comes up over the game after a frame of a try: its frames so far, and whether the win screen is up.</param>
    public static List<(LevelResult Result, RunFile? Run)> Play(string content, int firstLevel, int levels, int seed, int batteries = 1, Func<int, bool, bool>? adAt = null)
    {
        GameStatics.ResetAll(new OfflinePlatform());
        var store = RunSession.FreshSave(firstLevel, batteries);
        var input = new ScriptedInput();
        var recorder = new AttemptRecorder(input, content);
        var world = RunSession.OpenWorld(content, new MemoryLog(), store, recorder, new FixedScreen(Width, Height, 320), seed);
        recorder.Attach(world);
        var tries = new List<(LevelResult, RunFile?)>();
        recorder.Ended += (result, run) => tries.Add((result, run));
        var random = new Random(seed);
        var centre = new Vector2(Width / 2f, Height * 0.4f);
        float[] frames = [1 / 60f, 1 / 75f, 1 / 48f, 0.0131f, 1 / 30f];
        SteeringBot? bot = null;
        int wait = 0;
        for (int frame = 0; frame < 60 * 60 * levels && tries.Count < levels; frame++)
        {
            if (UIManager.Instance?.GetAddTransform("UI/popup") is { ActiveInHierarchy: true } gift)
            {
                // Declined as a player does, by a touch on its button: the touch is in the run.
                var bounds = gift.GetComponent<GameBatteryPopUp>()!.Btn_cancel!.Node.GetComponent<RectTransform>()!.GetScreenBounds();
                if (input.PointerPressed && input.PointerPosition == bounds.Center) input.Release();
                else input.Press(bounds.Center);
            }
            else if (recorder.Current is { } attempt && attempt.Result == null)
            {
                if (bot == null && attempt.Frames >= wait)
                {
                    input.Press(centre);
                    bot = new SteeringBot(input, centre, Width, seed);
                }
                else bot?.Update(world);
            }
            else if (bot != null)
            {
                bot = null;
                input.Release();
                wait = random.Next(5, 90);
            }
            if (UIManager.Instance?.GetAddTransform("UI/win") is { ActiveInHierarchy: true } win && recorder.Current == null)
                win.Find("nobtn")!.GetComponent<Button>()!.onClick.Invoke();
            if (UIManager.Instance?.GetAddTransform("UI/share") is { ActiveInHierarchy: true } share)
                share.GetComponent<ShareUI>()!.cancel!.onClick.Invoke();
            world.Step(frames[random.Next(frames.Length)]);
            var now = recorder.Current;
            bool ad = now != null && adAt != null && adAt(now.Frames + 1, UIManager.Instance?.GetAddTransform("UI/win") is { ActiveInHierarchy: true });
            recorder.AfterFrame(spoiled: ad);
        }
        if (tries.Count < levels) throw new InvalidOperationException($"{tries.Count} tries; now {(recorder.Current == null ? "none" : recorder.Current.Frames + " frames")}, screens: {string.Join(",", new[] { "UI/ready", "UI/win", "UI/share", "UI/fail", "UI/offline", "UI/popup" }.Where(n => UIManager.Instance?.GetAddTransform(n) is { ActiveInHierarchy: true }))}");
        return tries;
    }
}
