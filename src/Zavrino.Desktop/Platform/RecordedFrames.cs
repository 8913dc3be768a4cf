using System.Buffers;
using System.IO.Compression;
using System.Threading.Channels;

namespace Zavrino.Desktop;

/// <summary>
/// The frames of one recording, squeezed on a worker thread so the main loop only hands them over.
/// A frame is kept at 16 bits a pixel (5-6-5, opaque): the share is a GIF of 256 colours a frame, and at
/// that depth a game frame packs to about 60 KB instead of 155 KB, so <see cref="MaxBytes"/> holds a
/// minute at the full 15 frames a second. Past it every other frame is dropped and the rest last twice as
/// long, so a longer run keeps all of its length at a lower frame rate. A share lets each frame go once
/// it is encoded, so one still being written at the next level start holds only what it has not reached
/// (kept whole to the end, a minute's share left up to 74 MB live there). Nothing here is made on the
/// large object heap, which the collector does not compact (made there 15 times a second, its free
/// gaps kept the process growing by about 90 MB a level): raw frames are half a megabyte, so their
/// buffers go round between <see cref="Rent"/> and the worker, and a frame is packed in bands of
/// <see cref="BandRows"/> rows, each well under the large object size.
/// </summary>
internal sealed class RecordedFrames : IDisposable
{
    public const int Width = 270;
    public const int Height = 480;
    public const int FrameBytes = Width * Height * 4;
    public const float FramesPerSecond = 15f;
    public const long MaxBytes = 64L << 20;
    /// <summary>Raw buffers kept for reuse; more are made only while the worker lags behind.</summary>
    public const int SpareBuffers = 4;
    public const int BandRows = 60;
    private const int BandBytes = BandRows * Width * 4;
    private const int PackedBandBytes = BandRows * Width * 2;
    private const int Bands = (Height + BandRows - 1) / BandRows;

    private readonly object _lock = new();
    private readonly List<(byte[][] Packed, int Hundredths)> _frames = new();
    private readonly Stack<byte[]> _spare = new();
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

    public int SpareCount { get { lock (_lock) return _spare.Count; } }

    /// <summary>A buffer of <see cref="FrameBytes"/> to fill and hand to <see cref="Add"/> (or back to <see cref="Return"/>).</summary>
    public byte[] Rent()
    {
        lock (_lock) return _spare.Count > 0 ? _spare.Pop() : new byte[FrameBytes];
    }

    public void Return(byte[] rgba)
    {
        lock (_lock)
            if (rgba.Length == FrameBytes && _spare.Count < SpareBuffers) _spare.Push(rgba);
    }

    /// <summary>Takes the frame over; the caller must not touch <paramref name="rgba"/> again.</summary>
    public void Add(byte[] rgba)
    {
        lock (_lock) _pending++;
        _incoming.Writer.TryWrite(rgba);
    }

    /// <summary>Everything so far, once the worker caught up; the store starts empty again.</summary>
    public List<(byte[][] Packed, int Hundredths)> Take()
    {
        SpinWait.SpinUntil(() => { lock (_lock) return _pending == 0; }, TimeSpan.FromSeconds(5));
        lock (_lock)
        {
            var all = new List<(byte[][], int)>(_frames);
            _frames.Clear();
            _bytes = 0;
            Interval = 1f / FramesPerSecond;
            return all;
        }
    }

    public void Clear() => Take();

    /// <summary>Unpacks into <paramref name="rgba"/> (<see cref="FrameBytes"/> long), so a whole recording can go through one buffer.</summary>
    public static void Unpack(byte[][] packed, byte[] rgba)
    {
        var band = ArrayPool<byte>.Shared.Rent(PackedBandBytes);
        try
        {
            for (int b = 0; b < packed.Length; b++)
            {
                int bytes = Math.Min(BandBytes, FrameBytes - b * BandBytes);
                using (var z = new ZLibStream(new MemoryStream(packed[b]), CompressionMode.Decompress))
                    z.ReadExactly(band.AsSpan(0, bytes / 2));
                Widen(band.AsSpan(0, bytes / 2), rgba.AsSpan(b * BandBytes, bytes));
            }
        }
        finally { ArrayPool<byte>.Shared.Return(band); }
    }

    /// <summary>A pixel as it comes back from packing: 5 bits of red and blue, 6 of green, opaque.</summary>
    public static (byte R, byte G, byte B, byte A) Kept(byte r, byte g, byte b, byte a)
    {
        int v = Narrow(r, g, b);
        return (High5(v >> 11), High6(v >> 5), High5(v), 255);
    }

    private static int Narrow(byte r, byte g, byte b) => ((r >> 3) << 11) | ((g >> 2) << 5) | (b >> 3);

    // The top bits repeated into the low ones, so 0 stays 0 and full stays 255.
    private static byte High5(int v) => (byte)(((v & 31) << 3) | ((v & 31) >> 2));
    private static byte High6(int v) => (byte)(((v & 63) << 2) | ((v & 63) >> 4));

    private static void Narrow(ReadOnlySpan<byte> rgba, Span<byte> packed)
    {
        for (int i = 0, o = 0; i < rgba.Length; i += 4, o += 2)
        {
            int v = Narrow(rgba[i], rgba[i + 1], rgba[i + 2]);
            packed[o] = (byte)v;
            packed[o + 1] = (byte)(v >> 8);
        }
    }

    private static void Widen(ReadOnlySpan<byte> packed, Span<byte> rgba)
    {
        for (int i = 0, o = 0; o < rgba.Length; i += 2, o += 4)
        {
            int v = packed[i] | (packed[i + 1] << 8);
            rgba[o] = High5(v >> 11);
            rgba[o + 1] = High6(v >> 5);
            rgba[o + 2] = High5(v);
            rgba[o + 3] = 255;
        }
    }

    private static long Size(byte[][] packed)
    {
        long n = 0;
        foreach (var band in packed) n += band.Length;
        return n;
    }

    private async Task Pack()
    {
        // One output buffer for every band: a growing stream would leave its outgrown buffers behind.
        var output = new MemoryStream(PackedBandBytes + PackedBandBytes / 8);
        var band = new byte[PackedBandBytes];
        await foreach (var rgba in _incoming.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            var bytes = new byte[Bands][];
            for (int b = 0; b < Bands; b++)
            {
                output.SetLength(0);
                int length = Math.Min(BandBytes, FrameBytes - b * BandBytes);
                Narrow(rgba.AsSpan(b * BandBytes, length), band);
                using (var z = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
                    z.Write(band, 0, length / 2);
                bytes[b] = output.ToArray();
            }
            long size = Size(bytes);
            lock (_lock)
            {
                _pending--;
                if (_spare.Count < SpareBuffers) _spare.Push(rgba);
                _frames.Add((bytes, (int)MathF.Round(Interval * 100f)));
                _bytes += size;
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
            kept += Size(packed);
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
