using System.Globalization;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>Small shared helpers: button binding, vibration, names, clock, counters, shuffling.</summary>
public static class ExtensionTools
{
    /// <summary>The clock behind time stamps and calendar checks; tests swap it.</summary>
    // The real clock until a test or the runner gives its own.
#pragma warning disable RS0030
    public static TimeProvider Clock = TimeProvider.System;
#pragma warning restore RS0030

    /// <summary>Replaces every run-time listener of <paramref name="btn"/> with one that plays the button sound.</summary>
    public static void AddBtnListener(Button? btn, Action? listener, bool addVibrate)
    {
        if (btn == null) return;
        btn.onClick.RemoveAllListeners();
        btn.onClick.AddListener(() =>
        {
            AudioManager.Instance?.PlayeBtnAudio();
            if (addVibrate) OnOnceVibrator(50);
            listener?.Invoke();
        });
    }

    public static void OnOnceVibrator(long time)
    {
        if (time <= 0) return;
        var audio = AudioManager.Instance;
        if (audio == null || !audio.data.virate) return;
        CancelRunVibrator();
        OrvantaSdk.Inst.VibrateOnce(time);
    }

    public static void CancelRunVibrator() => OrvantaSdk.Inst.CancelRunVibrator();

    public static string ClearClone(string str) => str.Replace("(Clone)", "", StringComparison.Ordinal);

    public static long GetTimeStamp(bool bflag) => GetTimeStamp(bflag, Clock.GetUtcNow());

    /// <summary>Unix time in seconds or milliseconds, rounded to the nearest integer with halves to even.</summary>
    public static long GetTimeStamp(bool bflag, DateTimeOffset utcNow)
    {
        var span = utcNow.UtcDateTime - DateTime.UnixEpoch;
        double value = bflag ? span.TotalSeconds : span.TotalMilliseconds;
        return (long)Math.Round(value, MidpointRounding.ToEven);
    }

    public static bool IsToday(int year, int month, int day)
    {
        var now = Clock.GetLocalNow();
        return now.Year == year && now.Month == month && now.Day == day;
    }

    /// <summary>Counts a label from one integer to another; the tween is tied to the label so it can be killed through it.</summary>
    public static Tween DOCounter(Text target, int fromValue, int endValue, float duration,
        bool addThousandsSeparator = true, CultureInfo? culture = null)
    {
        int value = fromValue;
        var format = culture ?? CultureInfo.InvariantCulture;
        void Show(int v)
        {
            value = v;
            target.text = addThousandsSeparator
                ? v.ToString("N0", format)
                : v.ToString(CultureInfo.InvariantCulture);
        }
        return target.World.Tweens.To(() => value, Show, endValue, duration).SetTarget(target);
    }

    /// <summary>Durstenfeld's in-place shuffle on the world's random source.</summary>
    public static IList<T> ShuffleArray<T>(IList<T> array)
    {
        var random = CurrentWorld.Value.Random;
        for (int i = array.Count - 1; i >= 1; i--)
        {
            int j = random.Range(0, i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
        return array;
    }
}
