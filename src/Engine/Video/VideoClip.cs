namespace Sprint.Engine;

/// <summary>Writes the pixels of one frame of a clip: <paramref name="rgba"/> holds width x height pixels,
/// four bytes each, rows from the top.</summary>
public interface IVideoFrameSource
{
    void WriteFrame(int frame, Span<byte> rgba);
}

/// <summary>A clip: its length, frame rate, picture size and where its frames come from. Frames are made
/// only when something draws them, so a headless run plays a clip at no cost.</summary>
public sealed class VideoClip
{
    public readonly string name;
    public readonly float length;
    public readonly float frameRate;
    public readonly int width, height;
    public readonly IVideoFrameSource frames;
    /// <summary>Backend-owned handle (the uploaded picture).</summary>
    public object backendHandle;

    public VideoClip(string name, float length, float frameRate, int width, int height, IVideoFrameSource frames)
    {
        if (!(length > 0) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts more than 0 seconds");
        if (!(frameRate > 0) || !float.IsFinite(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "a frame rate is more than 0");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "a picture has pixels");
        this.name = name;
        this.length = length;
        this.frameRate = frameRate;
        this.width = width;
        this.height = height;
        this.frames = frames ?? throw new ArgumentNullException(nameof(frames));
    }

    public int frameCount => Math.Max(1, (int)MathF.Round(length * frameRate));
    public override string ToString() => name;
}
