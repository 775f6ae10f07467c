/*
 * Gives each clip a texture and a pixel buffer at its first Draw, held in the clip's backendHandle
 * and reused by later calls. Dispose finds those clips through _clips and frees the textures, so
 * it must run while the raylib window is still open.
 */
using System.Numerics;
using Raylib_cs;
using Sprint.Engine;
using Texture2D = Raylib_cs.Texture2D;

namespace Sprint.Desktop;

/// <summary>Draws the playing clip over the whole window, letterboxed to keep its shape. A frame is made
/// and uploaded only when the player has moved on to a new one.</summary>
sealed class VideoDrawer : IDisposable
{
    sealed class Upload
    {
        public Texture2D texture;
        public byte[] pixels;
        /// <summary>
        /// Frame numbers from 0 up differ from -1, so a new texture gets its first picture in the
        /// same Draw.
        /// </summary>
        public int frame = -1;
    }

    readonly List<VideoClip> _clips = new();

    public void Draw(VideoPlayer player, int width, int height)
    {
        var clip = player?.clip;
        if (clip == null) return;
        if (clip.backendHandle is not Upload up)
        {
            var img = Raylib.GenImageColor(clip.width, clip.height, Raylib_cs.Color.Black);
            up = new Upload { texture = Raylib.LoadTextureFromImage(img), pixels = new byte[clip.width * clip.height * 4] };
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(up.texture, TextureFilter.Bilinear);
            clip.backendHandle = up;
            _clips.Add(clip);
        }
        int frame = player.frame;
        if (frame != up.frame)
        {
            // After a failure the buffer is uploaded as it stands and the frame still counts as
            // done, so the error is logged once rather than at each redraw.
            try { clip.frames.WriteFrame(frame, up.pixels); }
            catch (Exception e) { Log.Error($"Frame {frame} of clip '{clip.name}' could not be made: {e.Message}"); }
            Raylib.UpdateTexture(up.texture, up.pixels);
            up.frame = frame;
        }
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.Black);
        // The smaller ratio fits both sides: a 1920 x 1080 clip in a 1280 x 1024 window becomes
        // 1280 x 720, with 152 black pixels above and below.
        float scale = Math.Min(width / (float)clip.width, height / (float)clip.height);
        float w = clip.width * scale, h = clip.height * scale;
        Raylib.DrawTexturePro(up.texture, new Rectangle(0, 0, clip.width, clip.height),
            new Rectangle((width - w) / 2, (height - h) / 2, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        foreach (var clip in _clips)
            if (clip.backendHandle is Upload up) { Raylib.UnloadTexture(up.texture); clip.backendHandle = null; }
        _clips.Clear();
    }
}
