using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

// The reward coin flight into the money bar and the finish burst in front of the game camera.
public partial class UIManager
{
    // The effects a run plays again and again, and how many of each can be on at once.
    private static readonly (string Path, int Count)[] RunEffects =
    {
        ("Effect/doubleCommect", 12), ("Effect/flag", 2), ("Effect/bonus", 6), ("Effect/reduce", 2),
        ("Effect/FinishEffect", 1), ("Effect/levelup", 1), ("prefab/UI/scoreUi", 2), ("prefab/UI/diamond", 8),
    };

    // And the sounds it plays, loaded at their first play otherwise.
    private static readonly string[] RunSounds = { "collect", "obstacle", "socket", "coin", "money", "button" };

    /// <summary>Makes the run's effects ahead and loads its sounds (those that are in the content), so the frames that play them make nothing.</summary>
    public void ReserveEffects()
    {
        foreach (var (path, count) in RunEffects)
        {
            if (!World.Resources.Exists(path)) continue;
            var template = World.Resources.Load<Template>(path);
            if (template != null) World.Pools.Reserve(template, count);
        }
        foreach (var sound in RunSounds)
            if (World.Resources.Exists("Audio/" + sound)) AudioSourceController.LoadClip(sound);
    }

    /// <summary>A burst in front of the game camera with a short buzz; the callback runs after the delay, before the burst goes.</summary>
    public void PlayeFinishParticle(float delayTime, Action? callback)
    {
        ExtensionTools.OnOnceVibrator(35);
        Node? effect = null;
        int life = 0;
        var template = Loader.LoadEffect("FinishEffect");
        if (template != null)
        {
            effect = World.Spawn(template, World.Find("GameCamera"));
            life = effect.Life;
            GameManager.Instance.PlayParticlsSystem(effect);
        }
        // The callback opens the win of the level that finished: once the player has gone on to the
        // next level, it would open that level's win over its ready screen.
        var run = Game.Inst;
        DelayManager.Instance?.DelayDo(delayTime, () =>
        {
            if (run == null || Game.Inst == run) callback?.Invoke();
            // Gone with the camera's level, it may be another finish's burst by now.
            if (effect != null && !effect.IsDestroyedOrReused(life)) World.Destroy(effect);
        }, "");
    }

    /// <summary>Coins burst around <paramref name="parent"/>, fly one after another into the money icon, and the money figure counts up.</summary>
    public void AccountEffect(Vector2 radius, int spawnCount, float waitTime, float duration, int num, Node? parent,
        Action? moneyKsCb, Action? endCb)
    {
        var template = Loader.LoadPrefab("money");
        var icon = TransMoney?.Find("icon");
        var random = World.Random;
        var offsets = new Vector2[Math.Max(spawnCount, 0)];
        for (int i = 0; i < offsets.Length; i++)
        {
            float x = random.Range(-radius.X, radius.X);
            float y = random.Range(-radius.Y, radius.Y);
            offsets[i] = new Vector2(x, y);
        }

        var coins = new List<Node>();
        if (template != null)
        {
            for (int i = 0; i < offsets.Length; i++)
            {
                var coin = World.Instantiate(template, parent);
                var rect = coin.GetComponent<RectTransform>();
                if (rect != null) rect.anchoredPosition = Vector2.Zero;
                else coin.LocalPosition = Vector3.Zero;
                coins.Add(coin);
            }
        }

        var tweens = World.Tweens;
        int landed = 0;
        var scatter = tweens.Sequence();
        for (int i = 0; i < coins.Count; i++)
        {
            var move = tweens.LocalMove(coins[i], new Vector3(offsets[i], 0f), 0.3f).OnComplete(() =>
            {
                landed++;
                if (landed == coins.Count) moneyKsCb?.Invoke();
            });
            scatter.Insert(0f, move);
        }
        scatter.OnComplete(() =>
        {
            foreach (var coin in coins)
                if (!coin.IsDestroyed && icon != null) coin.SetParent(icon, true);

            var fly = tweens.Sequence();
            for (int i = 0; i < coins.Count; i++)
            {
                var move = tweens.LocalMove(coins[i], Vector3.Zero, duration).OnComplete(() =>
                {
                    AudioManager.Instance?.PlaySound("money", false);
                    ExtensionTools.OnOnceVibrator(35);
                });
                fly.Insert(waitTime + 0.4f + 0.08f * i, move);
            }
            if (Text_Money != null)
            {
                int money = DataBase.Instance.MoneyData;
                fly.Insert(waitTime + 0.4f + duration, ExtensionTools.DOCounter(Text_Money, DataBase.Saturated((long)money - num), money, 0.5f, false));
            }
            fly.OnComplete(() =>
            {
                foreach (var coin in coins) World.Destroy(coin);
                endCb?.Invoke();
            });
        });
    }
}
