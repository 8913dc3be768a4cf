using Zavrino.Engine;
using Zavrino.Game;

namespace Zavrino.Game.Tests;

/// <summary>
/// Every offer that asks for a rewarded video, on the shipped content in a running session, against
/// every answer the platform can give: the offer grants once for a watched video and nothing
/// otherwise, the game stays usable, and time runs again where it should.
/// </summary>
public class VideoOutcomeTests
{
    public enum Answer
    {
        Watched,
        ClosedEarly,
        Error,
        /// <summary>The player closed the platform's overlay, or it never came back: no callback at all.</summary>
        Never,
    }

    /// <summary>One offer: how to reach it, ask for its video, and read what it has granted.</summary>
    private abstract class Offer
    {
        public GameTestWorld T = null!;
        public UIManager UI => UIManager.Instance!;
        public abstract void Open();
        public abstract void Ask();
        /// <summary>What the offer grants, read as one number (money, a level, batteries, revives).</summary>
        public abstract int Granted { get; }
        /// <summary>What one watched video should add, read just before it is answered.</summary>
        public abstract int Grant { get; }
        /// <summary>The offer is still up, waiting for the player.</summary>
        public abstract bool Up { get; }
        /// <summary>The way on without the video: decline, restart, no thanks, the run starting.</summary>
        public abstract void Leave();
        public virtual float TimeScaleWhileUp => 1f;
        /// <summary>Each watched video pays on its own, however many were asked for (the upgrades).</summary>
        public virtual bool PaysPerVideo => false;
        /// <summary>A success that comes after the player went on still pays (the take-back and the upgrades say so).</summary>
        public virtual bool PaysWhenLate => false;

        protected Button ButtonOf(Node? node) => node?.GetComponent<Button>() ?? throw new InvalidOperationException("no button");
        protected int Batteries => Bettery.Inst is { IsDestroyed: false } c ? c.body.Count : 0;

        protected void Run(int frames = 60) => SessionSteps.Run(T, frames);
    }

    private sealed class ReadyItem : Offer
    {
        private ReadyUI Ready => UI.GetAddTransform("UI/ready")!.GetComponent<ReadyUI>()!;
        public override void Open() { }
        public override void Ask() => ButtonOf(Ready.skill_battery!.Node).onClick.Invoke();
        public override int Granted => DataBase.Instance.BatteryLevel * 1000 + Batteries;
        public override int Grant => 1001;
        public override bool Up => UI.GetAddTransform("UI/ready") is { ActiveInHierarchy: true };
        public override void Leave() => Run(5);
        public override bool PaysPerVideo => true;
        public override bool PaysWhenLate => true;
    }

    private sealed class ExtraBatteries : Offer
    {
        public override void Open() { }
        public override void Ask() => ButtonOf(UI.GetAddTransform("UI/ready")!.GetComponent<ReadyUI>()!.adbtn).onClick.Invoke();
        public override int Granted => Batteries;
        public override int Grant => 5;
        public override bool Up => UI.GetAddTransform("UI/ready") is { ActiveInHierarchy: true };
        public override void Leave() => Run(5);
        public override bool PaysPerVideo => true;
        public override bool PaysWhenLate => true;
    }

    private sealed class Revive : Offer
    {
        private int _revives;
        private Node Fail => UI.GetAddTransform("UI/fail")!;

        public override void Open()
        {
            EventUtil.AddListener(EventNames.GameWorld_ResurgenceRole, _ => _revives++);
            Run();
            var chain = Bettery.Inst!;
            while (!chain.IsDestroyed) chain.subScore(true);
            T.Step();
            Assert.True(Up, "no fail screen");
        }

        public override void Ask() => ButtonOf(Fail.GetComponent<FailUI>()!.Btn_Add!.Node).onClick.Invoke();
        public override int Granted => _revives;
        public override int Grant => 1;
        public override bool Up => UI.GetAddTransform("UI/fail") is { ActiveInHierarchy: true };
        public override void Leave() => Fail.GetComponent<FailUI>()!.Btn_Cancle!.onClick.Invoke();
    }

    private sealed class TakeBack : Offer
    {
        private Node Save => UI.GetAddTransform("UI/save")!;

        public override void Open()
        {
            Run();
            Game.Inst!.ShowTakebackBattery(9);
            Assert.True(Up, "no take-back screen");
        }

        public override void Ask() => Save.GetComponent<TakebackBattery>()!.Btn_takeback!.onClick.Invoke();
        public override int Granted => Batteries;
        public override int Grant => 9;
        public override bool Up => UI.GetAddTransform("UI/save") is { ActiveInHierarchy: true };
        public override void Leave() => T.Run(3f);
        public override bool PaysWhenLate => true;
    }

    private sealed class Gift : Offer
    {
        public int Continued;
        private Node Popup => UI.GetAddTransform("UI/popup")!;

        public override void Open()
        {
            Run();
            var chain = Bettery.Inst!;
            while (chain.body.Count > 1) chain.subScore(false);
            Assert.True(Game.Inst!.IsShowAddBody(() => Continued++));
        }

        public override void Ask() => Popup.GetComponent<GameBatteryPopUp>()!.Btn_add!.onClick.Invoke();
        public override int Granted => Batteries;
        public override int Grant => 15;
        public override bool Up => UI.GetAddTransform("UI/popup") is { ActiveInHierarchy: true };
        public override void Leave() => Popup.GetComponent<GameBatteryPopUp>()!.Btn_cancel!.onClick.Invoke();
        public override float TimeScaleWhileUp => 0f;
    }

    private sealed class WinMultiplier : Offer
    {
        private Node Win => UI.GetAddTransform("UI/win")!;

        public override void Open()
        {
            Run();
            SessionSteps.Win(T);
        }

        public override void Ask() => ButtonOf(Win.Find("getbtn")).onClick.Invoke();
        public override int Granted => DataBase.Instance.MoneyData;
        public override int Grant { get { var w = Win.GetComponent<WinUI>()!; return w.i_monet * w.multiple; } }
        public override bool Up => UI.GetAddTransform("UI/win") is { ActiveInHierarchy: true };
        public override void Leave() => ButtonOf(Win.Find("nobtn")).onClick.Invoke();
    }

    private static Offer Make(string offer) => offer switch
    {
        "ready item" => new ReadyItem(),
        "extra batteries" => new ExtraBatteries(),
        "revive" => new Revive(),
        "take-back" => new TakeBack(),
        "battery gift" => new Gift(),
        "win multiplier" => new WinMultiplier(),
        _ => throw new ArgumentOutOfRangeException(nameof(offer)),
    };

    public static readonly string[] Offers = ["ready item", "extra batteries", "revive", "take-back", "battery gift", "win multiplier"];

    public static TheoryData<string, Answer> Cases()
    {
        var data = new TheoryData<string, Answer>();
        foreach (var offer in Offers)
            foreach (var answer in Enum.GetValues<Answer>())
                data.Add(offer, answer);
        return data;
    }

    /// <summary>Level 4 with no money: every upgrade is offered for a video; a level-1 save is played otherwise.</summary>
    private static Offer Start(string name)
    {
        var offer = Make(name);
        offer.T = MainScene.OpenAtLevel(name == "ready item" ? 4 : 1);
        offer.Open();
        return offer;
    }

    /// <summary>Answers every video waiting from <paramref name="from"/> on, and any it leads to.</summary>
    private static void Reply(ScriptedPlatform p, Answer answer, int from)
    {
        for (int i = from; i < p.Videos.Count; i++)
        {
            var (close, error) = p.Videos[i];
            switch (answer)
            {
                case Answer.Watched: close(true); break;
                case Answer.ClosedEarly: close(false); break;
                case Answer.Error: error(1004, "no ad fill"); break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_answer_grants_once_or_not_at_all_and_the_offer_stays_usable(string name, Answer answer)
    {
        var offer = Start(name);
        var t = offer.T;
        int before = offer.Granted, grant = offer.Grant;
        int asked = t.Platform.Videos.Count;
        offer.Ask();
        Assert.True(t.Platform.Videos.Count > asked, "no video was asked for");
        grant = offer.Grant;
        Reply(t.Platform, answer, asked);
        t.Step(3);

        if (answer == Answer.Watched)
        {
            Assert.Equal(before + grant, offer.Granted);
            Assert.Equal(1f, t.World.Time.TimeScale);
        }
        else
        {
            Assert.Equal(before, offer.Granted);
            Assert.True(offer.Up, "the offer went away without its video");
            Assert.Equal(offer.TimeScaleWhileUp, t.World.Time.TimeScale);
            // The player can ask again, and a video watched then grants once.
            asked = t.Platform.Videos.Count;
            offer.Ask();
            grant = offer.Grant;
            Reply(t.Platform, Answer.Watched, asked);
            t.Step(3);
            Assert.Equal(before + grant, offer.Granted);
            Assert.Equal(1f, t.World.Time.TimeScale);
        }
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    public static TheoryData<string> OfferNames() => new(Offers);

    [Theory]
    [MemberData(nameof(OfferNames))]
    public void Two_presses_before_the_platform_shows_the_video_grant_once_for_the_offer(string name)
    {
        // A double tap reaches the platform as two requests; a platform may answer both.
        var offer = Start(name);
        var t = offer.T;
        int before = offer.Granted;
        int asked = t.Platform.Videos.Count;
        offer.Ask();
        offer.Ask();
        int grant = offer.Grant;
        Reply(t.Platform, Answer.Watched, asked);
        t.Step(3);
        Assert.Equal(before + grant * (offer.PaysPerVideo ? 2 : 1), offer.Granted);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(OfferNames))]
    public void A_success_that_comes_after_the_player_went_on_pays_only_where_the_offer_still_stands(string name)
    {
        var offer = Start(name);
        var t = offer.T;
        int asked = t.Platform.Videos.Count;
        offer.Ask();
        int grant = offer.Grant;
        offer.Leave();
        t.Step(3);
        Assert.False(offer.Up);
        int after = offer.Granted;
        Reply(t.Platform, Answer.Watched, asked);
        t.Step(3);
        Assert.Equal(after + (offer.PaysWhenLate ? grant : 0), offer.Granted);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.Empty(t.Log.Messages(LogLevel.Error));
    }
}
