using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>Each frame is drawn into an offscreen picture the size of the window and then shown, so a
/// screenshot can be taken at any moment from the last finished frame, whatever the display does
/// with the window.</summary>
internal sealed unsafe class FrameTarget : IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    // The binding leaves out the copy's arguments, so the library's own function is called.
    private static readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void> Blit =
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) && NativeLibrary.TryGetExport(library, "rlBlitFramebuffer", out var blit)
            ? (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void>)blit
            : null;

    private RenderTexture2D _target;
    private bool _hasFrame;

    public int Width => _target.Texture.Width;

    public int Height => _target.Texture.Height;

    public void Begin(int width, int height, Raylib_cs.Color background)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (_target.Id == 0 || width != Width || height != Height)
        {
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(background);
        // Colour blends as usual while alpha accumulates toward opaque, so the picture stays opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Starts drawing over part of the last frame: the rectangle (window pixels) is cleared and
    /// everything drawn until <see cref="End"/> lands inside it. False when there is no last frame of
    /// this size to draw over.</summary>
    public bool BeginPart(int width, int height, (int X, int Y, int W, int H) part, Raylib_cs.Color background)
    {
        if (!_hasFrame || _target.Id == 0 || width != Width || height != Height)
        {
            return false;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.BeginScissorMode(part.X, part.Y, part.W, part.H);
        Raylib.ClearBackground(background);
        Raylib.EndScissorMode();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    public void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _hasFrame = true;
    }

    /// <summary>Shows the last frame in the window.</summary>
    public void Present(Raylib_cs.Color background)
    {
        Raylib.BeginDrawing();
        if (_hasFrame && Blit != null && Width == Raylib.GetRenderWidth() && Height == Raylib.GetRenderHeight())
        {
            // A straight copy of the frame's pixels: far cheaper than drawing it as a picture when the
            // drawing is done in software.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(GlReadFramebuffer, _target.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            Blit(0, 0, Width, Height, 0, 0, Width, Height, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        }
        else
        {
            Raylib.ClearBackground(background);
            if (_hasFrame)
            {
                // Offscreen pictures are stored bottom row first; a negative height flips them upright.
                Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, Width, -Height), Vector2.Zero, Raylib_cs.Color.White);
            }
        }
        Raylib.EndDrawing();
    }

    /// <summary>Saves the last finished frame as a PNG; false when there is none or it could not be written.</summary>
    public bool Save(string path)
    {
        if (!_hasFrame)
        {
            return false;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
    }
}
