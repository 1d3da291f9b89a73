using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>The program's fonts, each loaded at the exact pixel size it is drawn at so that text
/// stays crisp at any window size. Falls back to the built-in font when no TTF is found.</summary>
internal sealed class FontCache : IDisposable
{
    private const string FontFolder = "/usr/share/fonts/truetype/dejavu";
    private const int MaxFonts = 40;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(bool Bold, int Px), Entry> _fonts = [];
    private readonly string? _regular;
    private readonly string? _bold;
    private long _frame;

    public FontCache()
    {
        _regular = Existing(Path.Combine(FontFolder, "DejaVuSans.ttf"));
        _bold = Existing(Path.Combine(FontFolder, "DejaVuSans-Bold.ttf")) ?? _regular;
    }

    /// <summary>True when text is drawn from a TTF rather than the built-in bitmap font.</summary>
    public bool HasTrueType => _regular is not null;

    public void BeginFrame() => _frame++;

    /// <summary>The font loaded at <paramref name="px"/> pixels, loading it unless <paramref name="mayLoad"/>
    /// is false, in which case the nearest loaded size stands in (for sizes that change every frame).</summary>
    public Font Get(bool bold, int px, bool mayLoad = true)
    {
        px = Math.Clamp(px, 4, 400);
        if (_regular is null)
        {
            return Raylib.GetFontDefault();
        }
        if (_fonts.TryGetValue((bold, px), out var entry))
        {
            entry.LastUsed = _frame;
            return entry.Font;
        }
        if (!mayLoad && Nearest(bold, px) is { } near)
        {
            near.LastUsed = _frame;
            return near.Font;
        }
        if (_fonts.Count >= MaxFonts)
        {
            EvictUnused();
        }
        var font = Raylib.LoadFontEx(bold ? _bold! : _regular, px, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(bold, px)] = new Entry(font) { LastUsed = _frame };
        return font;
    }

    private Entry? Nearest(bool bold, int px)
    {
        Entry? best = null;
        var bestGap = int.MaxValue;
        foreach (var ((b, size), entry) in _fonts)
        {
            var gap = Math.Abs(size - px);
            if (b == bold && gap < bestGap)
            {
                best = entry;
                bestGap = gap;
            }
        }
        return best;
    }

    /// <summary>Drops the least recently used font, unless it is still waiting in this frame's batch.</summary>
    private void EvictUnused()
    {
        var oldest = _fonts.MinBy(kv => kv.Value.LastUsed);
        if (oldest.Value.LastUsed == _frame)
        {
            return;
        }
        Raylib.UnloadFont(oldest.Value.Font);
        _fonts.Remove(oldest.Key);
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    /// <summary>Latin with its accents, Greek, Cyrillic, and the punctuation and symbols the screens use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x391, 0x3C9);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        list.AddRange([0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x25B2, 0x25BC, 0x25CF, 0x2665]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values)
        {
            Raylib.UnloadFont(entry.Font);
        }
        _fonts.Clear();
    }

    private sealed class Entry(Font font)
    {
        public Font Font { get; } = font;

        public long LastUsed { get; set; }
    }
}
