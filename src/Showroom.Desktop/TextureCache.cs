using Raylib_cs;

namespace Showroom.Desktop;

/// <summary>
/// Pictures by their path below content/, loaded on first use and kept for the run. A missing or unreadable
/// picture is reported once (by the start-up content check when it names the file) and then drawn as its plain colour.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private static readonly string[] Extensions = { "", ".png", ".jpg", ".jpeg", ".bmp", ".tga" };
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly string _root;

    public TextureCache(string contentRoot) { _root = contentRoot; }

    /// <summary>Counts the pictures put in by the program: a drawn picture may take over a texture's name.</summary>
    public int Generation { get; private set; }

    /// <summary>The texture of a picture; false when there is none.</summary>
    public bool TryGet(string? path, out Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(path)) return false;
        if (!_textures.TryGetValue(path, out texture))
        {
            // A model's picture is there once drawn; no file carries its name.
            if (path.StartsWith(ModelPicture.Prefix, StringComparison.Ordinal)) return false;
            texture = Load(path);
            _textures[path] = texture;
        }
        return texture.Id != 0;
    }

    /// <summary>Textures held now: pictures loaded from files and pictures drawn by the program.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _textures.Values) if (t.Id != 0) n++;
            return n;
        }
    }

    /// <summary>Whether a picture of this name is loaded or was drawn.</summary>
    public bool Has(string path) => _textures.TryGetValue(path, out var t) && t.Id != 0;

    /// <summary>Keeps a picture drawn by the program under its name, for the run.</summary>
    public void Put(string path, Texture2D texture)
    {
        Generation++;
        if (_textures.TryGetValue(path, out var old) && old.Id != 0 && old.Id != texture.Id) Raylib.UnloadTexture(old);
        _textures[path] = texture;
    }

    private Texture2D Load(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            AppLog.Warning($"Picture '{path}' refused: pictures come from the content folder.");
            return default;
        }
        foreach (var ext in Extensions)
        {
            var file = Path.Combine(_root, path + ext);
            if (!File.Exists(file)) continue;
            var tex = Raylib.LoadTexture(file);
            if (tex.Id == 0) break;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
        // A file the start-up check named as missing has been reported already.
        foreach (var ext in Extensions)
            if (ContentCheck.Reported(path + ext)) return default;
        AppLog.Warning($"Picture '{path}' not found below '{_root}'; it is drawn as a plain colour.");
        return default;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
