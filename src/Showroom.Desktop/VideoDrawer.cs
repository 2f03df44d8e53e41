/*
 * Paints one frame of the video overlay per Draw call: background first, then the picture, then
 * the controls, so each later step lies on top of the earlier ones. Player, colours and layout are
 * read from the static FullScreenVideo each time, while the instance keeps only the GPU texture
 * and the last time text between frames. Both are caches, each with fields recording what it was
 * made from. Raylib needs its window and graphics context for these calls, so Draw and Dispose
 * must run while the window is open.
 */
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Showroom.Desktop;

/// <summary>
/// Draws the full-screen video over everything while it shows: the background colour, the current frame fitted to
/// the screen with its aspect kept, and the control bar (play/pause, position with elapsed and total time, close)
/// at the places <see cref="FullScreenVideo.Controls"/> gives, which is also where the host hit-tests them.
/// The frame is uploaded to one texture only when the player has a new one.
/// </summary>
internal sealed unsafe class VideoDrawer : IDisposable
{
    private static readonly RColor BarFill = new(0, 0, 0, 170);
    private static readonly RColor Track = new(255, 255, 255, 70);
    private static readonly RColor Played = new(48, 147, 188, 255);
    private static readonly RColor Ink = new(255, 255, 255, 235);

    private readonly FontSet _fonts;
    private Texture2D _texture;
    /// <summary>
    /// Together with _uploadedVersion this names the frame the texture holds; a version number
    /// alone would not tell two players apart.
    /// </summary>
    private VideoPlayer? _uploadedFor;
    private int _uploadedVersion = -1;
    // The time text changes once a second; its UTF-8 bytes are kept so a frame does not marshal a new string.
    private readonly byte[] _timeBytes = new byte[32];
    private int _shownSecond = -1, _shownTotal = -1;

    public VideoDrawer(FontSet fonts) { _fonts = fonts; }

    public void Draw(int screenWidth, int screenHeight)
    {
        var player = FullScreenVideo.Current;
        if (player == null || !FullScreenVideo.IsShowing) return;
        var bg = FullScreenVideo.Background;
        Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, new RColor(To255(bg.R), To255(bg.G), To255(bg.B), (byte)255));
        DrawFrame(player, screenWidth, screenHeight);
        if (FullScreenVideo.ControlMode is VideoControlMode.Full or VideoControlMode.Minimal)
            DrawControls(player, screenWidth, screenHeight);
    }

    private void DrawFrame(VideoPlayer player, int sw, int sh)
    {
        int w = player.Width, h = player.Height;
        // Until the player has a sized first frame only the background shows, though Draw still
        // goes on to the controls.
        if (w <= 0 || h <= 0 || player.FrameVersion == 0) return;
        // A change of player forces a new texture even at equal size, so the previous video's
        // picture cannot stay up when version numbers happen to match.
        if (!ReferenceEquals(_uploadedFor, player) || _texture.Width != w || _texture.Height != h)
        {
            if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
            // The blank image sets the texture's size and its four-bytes-per-pixel RGBA format.
            // Once uploaded, the CPU copy can be freed.
            var image = Raylib.GenImageColor(w, h, RColor.Black);
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _uploadedFor = player;
            _uploadedVersion = -1;
        }
        if (_uploadedVersion != player.FrameVersion)
        {
            // UpdateTexture copies a whole texture's worth without a length check, so FrameBuffer
            // must hold at least w * h * 4 bytes in RGBA order.
            fixed (byte* pixels = player.FrameBuffer) Raylib.UpdateTexture(_texture, pixels);
            _uploadedVersion = player.FrameVersion;
        }
        // The smaller ratio makes the whole picture fit. A 1440x1080 video on a 1920x1080 screen
        // gets min(1.33, 1) = 1 and is centred with 240 pixels free on either side.
        float scale = MathF.Min((float)sw / w, (float)sh / h);
        float dw = w * scale, dh = h * scale;
        var dest = new Rectangle((sw - dw) / 2f, (sh - dh) / 2f, dw, dh);
        Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, w, h), dest, Vector2.Zero, 0, RColor.White);
    }

    private void DrawControls(VideoPlayer player, int sw, int sh)
    {
        var c = FullScreenVideo.Controls(sw, sh);
        // The layout's origin is bottom-left, the screen's top-left.
        var bar = ToScreen(c.Bar, sh);
        Raylib.DrawRectangleRec(bar, BarFill);

        var play = ToScreen(c.PlayPause, sh);
        if (player.IsPlaying)
        {
            float gap = play.Width * 0.18f, bw = play.Width * 0.22f;
            // Centres the two bars as a pair: for a width of 100 they span 19 to 41 and 59 to 81.
            float x0 = play.X + play.Width / 2f - gap / 2f - bw;
            Raylib.DrawRectangleRec(new Rectangle(x0, play.Y + play.Height * 0.15f, bw, play.Height * 0.7f), Ink);
            Raylib.DrawRectangleRec(new Rectangle(x0 + bw + gap, play.Y + play.Height * 0.15f, bw, play.Height * 0.7f), Ink);
        }
        else
        {
            // Counter-clockwise order, as raylib fills triangles.
            var a = new Vector2(play.X + play.Width * 0.25f, play.Y + play.Height * 0.12f);
            var b = new Vector2(play.X + play.Width * 0.25f, play.Y + play.Height * 0.88f);
            var tip = new Vector2(play.X + play.Width * 0.85f, play.Y + play.Height * 0.5f);
            Raylib.DrawTriangle(a, b, tip, Ink);
        }

        var close = ToScreen(c.Close, sh);
        float inset = close.Width * 0.2f, thick = MathF.Max(3f, close.Width * 0.1f);
        Raylib.DrawLineEx(new Vector2(close.X + inset, close.Y + inset), new Vector2(close.X + close.Width - inset, close.Y + close.Height - inset), thick, Ink);
        Raylib.DrawLineEx(new Vector2(close.X + close.Width - inset, close.Y + inset), new Vector2(close.X + inset, close.Y + close.Height - inset), thick, Ink);

        if (!c.ShowsPosition) return;
        var track = ToScreen(c.Position, sh);
        // Seven track heights at the right are kept for the time text; on a narrow track the line
        // shrinks to zero width, not below.
        float timeWidth = track.Height * 7f;
        var line = new Rectangle(track.X, track.Y + track.Height * 0.35f, MathF.Max(0, track.Width - timeWidth), track.Height * 0.3f);
        Raylib.DrawRectangleRec(line, Track);
        double duration = player.Duration;
        // An unknown or zero duration leaves the knob at the start and avoids the division; the
        // clamp keeps it on the line.
        float t = duration > 0 ? (float)Math.Clamp(player.Position / duration, 0, 1) : 0f;
        Raylib.DrawRectangleRec(new Rectangle(line.X, line.Y, line.Width * t, line.Height), Played);
        Raylib.DrawCircleV(new Vector2(line.X + line.Width * t, line.Y + line.Height / 2f), track.Height * 0.45f, Ink);

        float px = track.Height * 1.1f;
        var text = TimeText(player.Position, duration);
        fixed (byte* bytes = text)
            Raylib.DrawTextEx(_fonts.Regular, (sbyte*)bytes, new Vector2(line.X + line.Width + track.Height, track.Y + (track.Height - px) / 2f), px, 0, Ink);
    }

    /// <summary>"m:ss / m:ss" as zero-terminated UTF-8, rebuilt only when a shown second changes.</summary>
    private byte[] TimeText(double position, double duration)
    {
        // Fractions are cut off, so 59.9 still shows as 0:59, and negative values count as zero.
        int now = (int)Math.Max(0, position), total = (int)Math.Max(0, duration);
        if (now == _shownSecond && total == _shownTotal) return _timeBytes;
        _shownSecond = now;
        _shownTotal = total;
        int n = 0;
        n = WriteTime(now, n);
        foreach (char ch in " / ") _timeBytes[n++] = (byte)ch;
        n = WriteTime(total, n);
        _timeBytes[n] = 0;
        return _timeBytes;
    }

    /// <summary>
    /// Writes from index n and returns the next free index; 754 seconds gives "12:34". Minutes are
    /// capped at 999, so both times, the separator and the final zero need at most 16 of the 32
    /// bytes.
    /// </summary>
    private int WriteTime(int seconds, int n)
    {
        int minutes = Math.Min(seconds / 60, 999), s = seconds % 60;
        if (minutes >= 100) _timeBytes[n++] = (byte)('0' + minutes / 100);
        if (minutes >= 10) _timeBytes[n++] = (byte)('0' + minutes / 10 % 10);
        _timeBytes[n++] = (byte)('0' + minutes % 10);
        _timeBytes[n++] = (byte)':';
        _timeBytes[n++] = (byte)('0' + s / 10);
        _timeBytes[n++] = (byte)('0' + s % 10);
        return n;
    }

    /// <summary>
    /// Flips the vertical axis: the layout's upper edge, Max.Y, becomes the rectangle's top. With a
    /// height of 1080, Y from 20 to 60 becomes top 1020, height 40.
    /// </summary>
    private static Rectangle ToScreen((Vector2 Min, Vector2 Max) r, int screenHeight) =>
        new(r.Min.X, screenHeight - r.Max.Y, r.Max.X - r.Min.X, r.Max.Y - r.Min.Y);

    private static byte To255(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        // Clearing the handle makes a second Dispose do nothing, and its zero size would make a
        // later DrawFrame build a new texture.
        _texture = default;
    }
}
