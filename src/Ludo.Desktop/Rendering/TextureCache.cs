/*
 * Keeps one GPU texture per Picture instance and hands it out through Get, which uploads,
 * refreshes or reuses it and stamps it with the current frame. BeginFrame advances that frame
 * number and, every 300 frames, unloads textures unused for more than 900. The cache owns the
 * textures, so callers must not unload them or keep them across frames.
 */
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Ludo.Desktop.Rendering;

/// <summary>GPU copies of pictures: uploaded on first draw, uploaded again when the picture's version
/// changes, released when a picture has not been drawn for a while.</summary>
internal sealed class TextureCache : IDisposable
{
    private const int ForgetAfterFrames = 900;

    /// <summary>
    /// Keyed by identity, so two pictures with equal content still get a texture each.
    /// </summary>
    private readonly Dictionary<Picture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _stale = [];
    private long _frame;

    public int Count => _textures.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0)
        {
            return;
        }
        _stale.Clear();
        foreach (var (picture, entry) in _textures)
        {
            if (entry.LastUsed < _frame - ForgetAfterFrames)
            {
                _stale.Add(picture);
            }
        }
        // Unloads before removing, because the entry holds the only handle to the GPU memory.
        foreach (var picture in _stale)
        {
            Raylib.UnloadTexture(_textures[picture].Texture);
            _textures.Remove(picture);
        }
    }

    public Texture2D Get(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var entry))
        {
            if (entry.Version != picture.Version)
            {
                // Overwrites the pixels within the size fixed at the first upload. Only the base
                // level is written, so the mipmaps are built again afterwards.
                Raylib.UpdateTexture(entry.Texture, picture.Rgba);
                var texture = entry.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                // Texture2D is a struct and the mipmap call changes its fields, so the local copy
                // has to be stored back.
                entry.Texture = texture;
                entry.Version = picture.Version;
            }
            entry.LastUsed = _frame;
            return entry.Texture;
        }
        var uploaded = Upload(picture);
        _textures[picture] = new Entry { Texture = uploaded, Version = picture.Version, LastUsed = _frame };
        return uploaded;
    }

    private static unsafe Texture2D Upload(Picture picture)
    {
        // The image only borrows the pinned managed pixels, so it must not be freed through
        // raylib; the upload copies them to the GPU before the pin ends.
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            // Trilinear filtering blends between mipmap levels, so they are generated first.
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
        _textures.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture { get; set; }
        public int Version { get; set; }
        public long LastUsed { get; set; }
    }
}
