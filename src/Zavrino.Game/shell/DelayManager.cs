using System.Collections;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Runs an action once after a delay of game time, optionally under a tag that can cancel it.</summary>
public class DelayManager : Component
{
    public static DelayManager? Instance;

    public Dictionary<string, RoutineHandle> cache = new();

    protected override void Awake() => SingleInstance.Claim(ref Instance, this);

    protected override void OnDestroy()
    {
        cache.Clear();
        if (Instance == this) Instance = null;
    }

    public void DelayDo(float delayTime, Action? action, string Tag)
    {
        var handle = StartRoutine(Delay(delayTime, action));
        if (!string.IsNullOrEmpty(Tag)) cache[Tag] = handle;
    }

    public IEnumerator Delay(float delayTime, Action? action)
    {
        // A delay of 0 still waits for the next frame: the action never runs inside DelayDo.
        yield return new WaitForSeconds(delayTime);
        action?.Invoke();
    }

    public void StopDelayDoByTag(string Tag)
    {
        if (cache.TryGetValue(Tag, out var handle)) StopRoutine(handle);
    }

    public void StopAllDelay()
    {
        foreach (var tag in cache.Keys.ToArray()) StopDelayDoByTag(tag);
    }
}
