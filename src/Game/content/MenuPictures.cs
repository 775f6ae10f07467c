using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Small pictures of the menu painted in code: the watch-an-ad sign on the play button of the world an
/// ad opens (a screen with a play triangle, and a coin), painted once.</summary>
public static class MenuPictures
{
    // Painted once per host: the backend keeps its upload on the texture.
    sealed class Pictures { public Texture2D watchAd; }

    public static Texture2D WatchAd
    {
        get
        {
            var pictures = PerHost.Of<Pictures>();
            return pictures.watchAd ??= Paint(150, 56, PaintWatchAd, "watch ad");
        }
    }

    static void PaintWatchAd(Painter p)
    {
        p.Fill(new Color(0, 0, 0, 0));
        // The screen, its stand and the play triangle.
        p.Rect(14, 8, 64, 38, Color.FromRgb(0x1B1E2B));
        p.Rect(17, 11, 58, 32, Color.FromRgb(0x3FA7D6));
        p.Rect(40, 46, 12, 4, Color.FromRgb(0x1B1E2B));
        p.Rect(32, 50, 28, 3, Color.FromRgb(0x1B1E2B));
        for (int y = 0; y < 20; y++)
        {
            int half = y < 10 ? y : 19 - y;
            p.Row(17 + y, 40, 41 + (int)(half * 1.4f), Color.White);
        }
        // A coin: the reward.
        p.Disc(112, 28, 18, Color.FromRgb(0xB8860B));
        p.Disc(112, 28, 14, Color.FromRgb(0xFFD13F));
        p.Rect(110, 19, 4, 18, Color.FromRgb(0xB8860B));
    }

    delegate void PaintAction(Painter p);

    static Texture2D Paint(int w, int h, PaintAction paint, string name)
    {
        var px = new byte[w * h * 4];
        paint(new Painter(px, w, h));
        var t = new Texture2D(w, h, name) { wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                t.SetPixel(x, y, new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f));
            }
        t.Apply();
        return t;
    }
}
