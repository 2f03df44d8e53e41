using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Showroom.Desktop;

/// <summary>
/// The interface kept as a picture while what it draws stays the same. It is drawn once into a window-sized target,
/// each colour multiplied by its coverage as it lands, and then laid over each frame's 3D picture in the tiles it
/// covers only, one quad a tile, instead of drawing every panel, icon and letter again. Laid over that way it gives
/// what drawing the elements one by one over the 3D picture gives, to the rounding of a level.
/// </summary>
internal sealed class InterfacePicture : IDisposable
{
    /// <summary>Side of a tile in window pixels: small enough that the open 3D view between panels is left alone.</summary>
    public const int Tile = 32;

    // OpenGL's blend factors and equation, which rlgl takes as plain numbers.
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private RenderTexture2D _target;
    private bool[] _covered = Array.Empty<bool>();
    private int _cols, _rows, _w, _h;
    private ulong _signature;
    private bool _holds;

    /// <summary>Tiles drawn over by the last picture; the rest of the window is left to the 3D view.</summary>
    public int CoveredTiles { get; private set; }

    /// <summary>Whether the kept picture is the one of this signature at this window size.</summary>
    public bool Holds(ulong signature, int w, int h) => _holds && _signature == signature && _w == w && _h == h;

    /// <summary>Binds the picture, cleared to nothing, for the interface to be drawn into; call before the window's drawing begins.</summary>
    public void Begin(int w, int h)
    {
        if (_target.Id == 0 || _w != w || _h != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            // Laid over texel for pixel: no filtering may mix a tile's edge with its neighbour's.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _w = w;
            _h = h;
            _cols = (w + Tile - 1) / Tile;
            _rows = (h + Tile - 1) / Tile;
            _covered = new bool[_cols * _rows];
        }
        _holds = false;
        Array.Clear(_covered);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colour as the window would blend it, coverage added up in alpha: the picture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Ends the drawing begun with <see cref="Begin"/>; the picture now holds the interface of <paramref name="signature"/>.</summary>
    public void End(ulong signature)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _signature = signature;
        _holds = true;
        int n = 0;
        for (int i = 0; i < _covered.Length; i++) if (_covered[i]) n++;
        CoveredTiles = n;
    }

    /// <summary>Notes that something may be drawn in the window rectangle from (x0, y0) to (x1, y1).</summary>
    public void Mark(float x0, float y0, float x1, float y1)
    {
        int c0 = Math.Max(0, (int)MathF.Floor(x0) / Tile), r0 = Math.Max(0, (int)MathF.Floor(y0) / Tile);
        int c1 = Math.Min(_cols - 1, (int)MathF.Ceiling(x1) / Tile), r1 = Math.Min(_rows - 1, (int)MathF.Ceiling(y1) / Tile);
        if (x1 <= 0 || y1 <= 0 || x0 >= _w || y0 >= _h) return;
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++) _covered[r * _cols + c] = true;
    }

    /// <summary>Lays the kept picture over what the window holds, in the covered tiles.</summary>
    public void DrawOver()
    {
        if (!_holds) return;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var tex = _target.Texture;
        for (int r = 0; r < _rows; r++)
        {
            int y = r * Tile, th = Math.Min(Tile, _h - y);
            int c = 0;
            while (c < _cols)
            {
                if (!_covered[r * _cols + c]) { c++; continue; }
                // A run of covered tiles in a row is one quad.
                int start = c;
                while (c < _cols && _covered[r * _cols + c]) c++;
                int x = start * Tile, tw = Math.Min(c * Tile, _w) - x;
                // Targets are stored upside down.
                Raylib.DrawTexturePro(tex, new Rectangle(x, _h - y - th, tw, -th), new Rectangle(x, y, tw, th), Vector2.Zero, 0, RColor.White);
            }
        }
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _holds = false;
    }
}
