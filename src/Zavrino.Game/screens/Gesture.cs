using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>The hand hint over a waiting run (before it, and after a revive): plays its clip again and again while it is shown.</summary>
public class Gesture : Component
{
    public RoutineHandle? playCoroutine;

    private const string Clip = "gesture";
    private const float PollSeconds = 0.01f;
    private const float RestartDelay = 0.01f;
    private const float NearlyDone = 0.95f;

    public void Show() => playAni();

    public void playAni()
    {
        if (playCoroutine is { } running) StopRoutine(running);
        playCoroutine = StartRoutine(PlayGetureAni(HandPlayer(), Clip, RestartDelay, playAni));
    }

    // The pill beside the hand pulses with a player of its own: the hint loops the one that holds the hand's clip.
    private AnimationPlayer? HandPlayer()
    {
        var players = Node.GetComponentsInChildren<AnimationPlayer>();
        return players.Find(p => p[Clip] != null) ?? (players.Count > 0 ? players[0] : null);
    }

    /// <summary>One pass of the clip; its end (95 % through) waits <paramref name="delay"/> and hands over to <paramref name="finishCb"/>.</summary>
    public IEnumerator PlayGetureAni(AnimationPlayer? anim, string aniName, float delay, Action? finishCb)
    {
        // Without the clip there is nothing to loop; the player has logged what is missing.
        if (anim == null || !anim.Play(aniName)) yield break;
        var state = anim[aniName]!;
        var poll = new WaitForSeconds(PollSeconds);
        while (state.NormalizedTime < NearlyDone) yield return poll;
        yield return new WaitForSeconds(delay);
        finishCb?.Invoke();
    }
}
