using System.IO.Compression;
using System.Threading.Channels;

namespace Zavrino.Desktop;

/// <summary>
/// The frames of one recording, squeezed on a worker thread so the main loop only hands them over.
/// Memory is bounded: past <see cref="MaxBytes"/> every other frame is dropped and the rest last twice
/// as long, so a long run keeps all of its length at a lower frame rate.
/// </summary>
internal sealed class RecordedFrames : IDisposable
{
    public const int Width = 270;
    public const int Height = 480;
    public const int FrameBytes = Width * Height * 4;
    public const float FramesPerSecond = 15f;
    public const long MaxBytes = 48L << 20;

    private readonly object _lock = new();
    private readonly List<(byte[] Packed, int Hundredths)> _frames = new();
    private readonly Channel<byte[]> _incoming = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _worker;
    private long _bytes;
    private int _pending;

    public RecordedFrames()
    {
        _worker = Task.Run(Pack);
    }

    /// <summary>Seconds between two kept frames now.</summary>
    public float Interval { get; private set; } = 1f / FramesPerSecond;

    public int Count { get { lock (_lock) return _frames.Count + _pending; } }

    public long Bytes { get { lock (_lock) return _bytes; } }

    /// <summary>Takes the frame over; the caller must not touch <paramref name="rgba"/> again.</summary>
    public void Add(byte[] rgba)
    {
        lock (_lock) _pending++;
        _incoming.Writer.TryWrite(rgba);
    }

    /// <summary>Everything so far, once the worker caught up; the store starts empty again.</summary>
    public List<(byte[] Packed, int Hundredths)> Take()
    {
        SpinWait.SpinUntil(() => { lock (_lock) return _pending == 0; }, TimeSpan.FromSeconds(5));
        lock (_lock)
        {
            var all = new List<(byte[], int)>(_frames);
            _frames.Clear();
            _bytes = 0;
            Interval = 1f / FramesPerSecond;
            return all;
        }
    }

    public void Clear() => Take();

    public static byte[] Unpack(byte[] packed)
    {
        var rgba = new byte[FrameBytes];
        using var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        z.ReadExactly(rgba);
        return rgba;
    }

    private async Task Pack()
    {
        await foreach (var rgba in _incoming.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(rgba, 0, FrameBytes);
            var bytes = packed.ToArray();
            lock (_lock)
            {
                _pending--;
                _frames.Add((bytes, (int)MathF.Round(Interval * 100f)));
                _bytes += bytes.Length;
                if (_bytes > MaxBytes) Thin();
            }
        }
    }

    private void Thin()
    {
        long kept = 0;
        int to = 0;
        for (int i = 0; i < _frames.Count; i += 2)
        {
            var (packed, hundredths) = _frames[i];
            int next = i + 1 < _frames.Count ? _frames[i + 1].Hundredths : 0;
            _frames[to++] = (packed, hundredths + next);
            kept += packed.Length;
        }
        _frames.RemoveRange(to, _frames.Count - to);
        _bytes = kept;
        Interval *= 2f;
    }

    public void Dispose()
    {
        _incoming.Writer.TryComplete();
        _worker.Wait(TimeSpan.FromSeconds(5));
    }
}
