using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Zavrino.Desktop;

/// <summary>Writes recorded frames as a looping animated GIF. Only ever encodes: it reads no image.</summary>
internal static class GifFile
{
    public static void Write(string path, IReadOnlyList<(byte[][] Packed, int Hundredths)> frames)
    {
        if (frames.Count == 0) throw new InvalidOperationException("no frames");
        using var gif = new Image<Rgba32>(RecordedFrames.Width, RecordedFrames.Height);
        gif.Metadata.GetGifMetadata().RepeatCount = 0;
        var rgba = new byte[RecordedFrames.FrameBytes];
        for (int i = 0; i < frames.Count; i++)
        {
            RecordedFrames.Unpack(frames[i].Packed, rgba);
            using var frame = Image.LoadPixelData<Rgba32>(rgba, RecordedFrames.Width, RecordedFrames.Height);
            frame.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = Math.Max(2, frames[i].Hundredths);
            gif.Frames.AddFrame(frame.Frames.RootFrame);
        }
        gif.Frames.RemoveFrame(0);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + ".tmp";
        using (var stream = File.Create(temp)) gif.SaveAsGif(stream, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
        File.Move(temp, path, overwrite: true);
    }
}
