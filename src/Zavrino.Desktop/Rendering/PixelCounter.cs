using System.Runtime.InteropServices;

namespace Zavrino.Desktop.Rendering;

/// <summary>
/// The GL driver's own count of the samples a frame shaded (an occlusion query over the frame, depth
/// test or not), so two drawing loops can be shown to draw the same amount. Only where the process
/// reaches GL through libGL (Linux); elsewhere <see cref="Available"/> is false and nothing is counted.
/// The result is read after the buffer swap, when the frame's drawing is done.
/// </summary>
internal sealed unsafe class PixelCounter : IDisposable
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, uint*, void> _result;
    private uint _query;
    private bool _open;
    private long _total;

    /// <summary>Needs the window's GL context current (after InitWindow).</summary>
    public PixelCounter()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)) return;
        var proc = (delegate* unmanaged<byte*, nint>)getProc;
        nint Find(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return proc(b);
        }
        nint gen = Find("glGenQueries"), delete = Find("glDeleteQueries"), begin = Find("glBeginQuery"),
             end = Find("glEndQuery"), result = Find("glGetQueryObjectuiv");
        if (gen == 0 || delete == 0 || begin == 0 || end == 0 || result == 0) return;
        _gen = (delegate* unmanaged<int, uint*, void>)gen;
        _delete = (delegate* unmanaged<int, uint*, void>)delete;
        _begin = (delegate* unmanaged<uint, uint, void>)begin;
        _end = (delegate* unmanaged<uint, void>)end;
        _result = (delegate* unmanaged<uint, uint, uint*, void>)result;
        uint id;
        _gen(1, &id);
        _query = id;
    }

    public bool Available => _query != 0;
    /// <summary>Frames counted so far.</summary>
    public int Frames { get; private set; }
    /// <summary>Mean samples shaded per counted frame.</summary>
    public double Mean => Frames == 0 ? 0 : _total / (double)Frames;

    /// <summary>Before the frame's first draw.</summary>
    public void Begin()
    {
        if (!Available || _open) return;
        _begin(SamplesPassed, _query);
        _open = true;
    }

    /// <summary>After the frame's swap: adds its count.</summary>
    public void End()
    {
        if (!_open) return;
        _end(SamplesPassed);
        _open = false;
        uint samples;
        _result(_query, QueryResult, &samples);
        _total += samples;
        Frames++;
    }

    /// <summary>"1.91 M pixels a frame", or why there is no figure.</summary>
    public string Describe() => !Available ? "pixels not counted (no GL query here)"
        : Frames == 0 ? "pixels not counted (no frame)"
        : FormattableString.Invariant($"{Mean / 1e6:F2} M pixels a frame");

    public void Dispose()
    {
        if (_query == 0) return;
        uint id = _query;
        _delete(1, &id);
        _query = 0;
    }
}
