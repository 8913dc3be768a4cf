using System.Collections;
using System.Numerics;
using Zavrino.Engine;

namespace Zavrino.Game;

/// <summary>
/// The per-level run driver: the run flags, the road length, forward motion every frame, steering every
/// physics step, and small services for the track pieces.
/// </summary>
public class Game : Component
{
    public static Game? Inst;
    /// <summary>
    /// Awake does not reset this, so it carries over from one level to the next; GameWorld.AddLevel
    /// sets it to true. It stops both forward motion and steering.
    /// </summary>
    public static bool Pause;
    /// <summary>
    /// Stops forward motion only; steering in FixedUpdate does not look at it.
    /// </summary>
    public static bool MoveAble = true;
    public static bool success;
    public static float RewardMultiple = 1f;

    public Node? RoleTrans;
    public List<Node> RoadPointList = new();
    public float f_RoadLen;
    /// <summary>
    /// Pointer x at the previous physics step; 0 means there is no earlier sample to measure a drag
    /// from.
    /// </summary>
    public float lastX;
    public bool ISAddBody;

    private Node? _camera;
    private readonly EventArgsBuffer _progressArgs = new(1);
    private static readonly EventArgsBuffer MoneyArgs = new(2);

    /// <summary>Sideways offset per pixel of horizontal drag: 200 pixels move the head one unit.</summary>
    private const float SteerPerPixel = 0.005f;
    /// <summary>The most the offset changes in one physics step, however fast the drag.</summary>
    private const float MaxSteerPerStep = 0.3f;
    /// <summary>The head never leaves this distance either side of the chain's centre line.</summary>
    private const float MaxSteerOffset = 0.6f;

    public static int RewardMoney { get; set; }

    /// <summary>The node named "GameCamera", looked up again once the cached one is gone.</summary>
    public Node? T_Camera
    {
        get
        {
            if (_camera == null || _camera.IsDestroyed) _camera = World.Find("GameCamera");
            return _camera;
        }
    }

    protected override void Awake()
    {
        Inst = this;
        RewardMoney = 0;
        ISAddBody = false;
        success = false;
        InitRoadLength();
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void Start() => Enviroment.Inst?.randomColor();

    public static void AddRewardMoney(int addnum, bool refreshMoney)
    {
        RewardMoney = DataBase.Saturated((long)RewardMoney + addnum);
        if (refreshMoney)
            EventUtil.DispatchEvent(RefreshUI.UPDATE_MONEY, MoneyArgs.Set(0, true).Set(1, DataBase.Saturated((long)DataBase.Instance.MoneyData + RewardMoney)).Args);
    }

    public void InitRoadLength()
    {
        // Sums straight distances between neighbouring points: (0,0,0), (0,0,10), (5,0,10) give
        // 15, and fewer than two points give 0. Awake calls this once, so later changes to the
        // list need another call.
        f_RoadLen = 0f;
        for (int i = 0; i + 1 < RoadPointList.Count; i++)
        {
            // A null point drops both stretches that touch it; the gap is not bridged.
            if (RoadPointList[i] == null || RoadPointList[i + 1] == null) continue;
            f_RoadLen += Vector3.Distance(RoadPointList[i].Position, RoadPointList[i + 1].Position);
        }
    }

    protected override void Update()
    {
        if (!Pause && Bettery.Inst != null) moveStright();
    }

    public void moveStright()
    {
        var chain = Bettery.Inst;
        if (!MoveAble || RoleTrans == null || RoleTrans.IsDestroyed || chain == null) return;
        var v = chain.forward * chain.speed * Time.DeltaTime;
        RoleTrans.Position += v;
        // Progress counts |x| + |z| of the step, not its length; a road without length reports none.
        float progress = f_RoadLen > 0f ? (MathF.Abs(v.X) + MathF.Abs(v.Z)) / f_RoadLen : 0f;
        EventUtil.DispatchEvent(EventNames.GameLevelUI_Update_RefreshProgressUI, _progressArgs.Set(0, progress).Args);
    }

    protected override void FixedUpdate()
    {
        var chain = Bettery.Inst;
        if (Pause || chain == null) return;
        var input = World.Input;
        if (!input.PointerPressed)
        {
            lastX = 0f;
            return;
        }
        float x = input.PointerPosition.X;
        if (lastX == 0f)
        {
            lastX = x;
            return;
        }
        float d = (x - lastX) * SteerPerPixel;
        d = d > 0f ? MathF.Min(d, MaxSteerPerStep) : MathF.Max(d, -MaxSteerPerStep);
        lastX = x;
        float a = chain.x + d;
        if (MathF.Abs(a) > MaxSteerOffset) a = MathF.Abs(a) * MaxSteerOffset / a;
        chain.x = a;
    }

    public Node? playParticle(string name, float duration)
    {
        var template = Loader.LoadEffect(name);
        if (template == null) return null;
        var particle = World.Spawn(template, null);
        StartRoutine(destroyParticle(particle, duration));
        return particle;
    }

    public IEnumerator destroyParticle(Node particle, float sec)
    {
        // Destroyed early with what it was put under, it may be playing again elsewhere by now.
        int life = particle.Life;
        while (sec > 0f)
        {
            sec -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        if (!particle.IsDestroyedOrReused(life)) World.Destroy(particle);
    }

    /// <summary>Puts the skin of the current power level on every mesh renderer of the node and its active descendants.</summary>
    public void UpdateBatterySkif(Node? trans)
    {
        if (trans == null) return;
        int n = DataBase.Instance.PowerLevel % DefaultData.BatterySkinNum;
        // Remainder 0 uses skin01; 7 gives skin07 and 12 gives skin12.
        if (n < 1) n = 1;
        var name = n >= 10 ? $"skin{n}" : $"skin0{n}";
        var material = Loader.LoadMaterial(name);
        if (material == null) return;
        foreach (var r in trans.GetComponentsInChildren<MeshRenderer>()) r.sharedMaterial = material;
    }

    public bool IsShowAddBody(Action? Callback)
    {
        var chain = Bettery.Inst;
        if (chain == null || chain.body.Count != 1 || ISAddBody) return false;
        ISAddBody = true;
        Time.TimeScale = 0f;
        var popup = UIManager.Instance?.CreatePopWindowUITrans("UI/popup");
        var component = popup?.GetComponent<GameBatteryPopUp>();
        if (component == null)
        {
            // Nothing could be opened to give time back and call the caller on: carry on without the offer.
            Time.TimeScale = 1f;
            return false;
        }
        component.CallBack = Callback;
        return true;
    }

    public void ShowTakebackBattery(int count)
    {
        if (count < 6) return;
        var screen = UIManager.Instance?.CreateScreenUITrans("UI/save");
        screen?.GetComponent<TakebackBattery>()?.Show(count);
    }

    public void StopPlayRoleAni()
    {
        var anim = RoleTrans?.GetComponentInChildren<AnimationPlayer>();
        if (anim != null && anim.IsPlaying()) anim.Stop("Rotate");
    }

    public void PauseGame() => Time.TimeScale = 0f;

    public void ResumeGame() => Time.TimeScale = 1f;
}
