namespace Zavrino.Game;

/// <summary>
/// Resets every process-wide value of the game, for a host that starts a fresh world in the same
/// process (the headless runner between levels, tests). A new static belongs on this list: a test
/// finds every mutable static of the game by reflection and names any that this leaves alone.
/// </summary>
public static class GameStatics
{
    public static void ResetAll(IPlatformApi? platform = null, TimeProvider? clock = null)
    {
        EventUtil.Reset();
        DataBase.Reset();
        GameManager.Reset();
        OrvantaSdk.Reset(platform);
        GameSettings.Host = new MemorySettings();
        // The real clock unless the host gives its own, as on a fresh start.
#pragma warning disable RS0030
        ExtensionTools.Clock = clock ?? TimeProvider.System;
#pragma warning restore RS0030
        AudioSourceController.audioDic.Clear();
        UIManager.Instance = null;
        DelayManager.Instance = null;
        AudioManager.Instance = null;
        GameUI.Inst = null;
        Enviroment.Inst = null;
        Bg.Inst = null;
        Game.Inst = null;
        Game.Pause = false;
        Game.MoveAble = true;
        Game.success = false;
        Game.RewardMultiple = 1f;
        Game.RewardMoney = 0;
        Bettery.Inst = null;
        Bettery.Pause = false;
        ThrowBunny.Inst = null;
        GameWorld.ResurgenceInfo = null;
        RunBooks.Current = null;
    }
}
