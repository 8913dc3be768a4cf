namespace Zavrino.Desktop;

/// <summary>Where the recorder gets the picture from: the game's last finished frame, small.</summary>
internal interface IFrameSource
{
    /// <summary>Fills <paramref name="rgba"/> with RGBA pixels, top row first, of <see cref="RecordedFrames.Width"/> × <see cref="RecordedFrames.Height"/>; false when there is no frame.</summary>
    bool Grab(byte[] rgba);
}
