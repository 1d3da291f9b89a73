/*
 * Builds a dated PNG path that no existing file has; it only names the file, so two calls before a
 * save can return the same path.
 */
using System.Globalization;

namespace Ludo.Desktop.Platform;

/// <summary>Where screenshots go: the user's pictures folder when there is one, else the current folder.</summary>
public static class ScreenshotFiles
{
    public static string NewPath() => NewPath(PicturesFolder(), DateTime.Now);

    public static string NewPath(string folder, DateTime now)
    {
        var stamp = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"ludo-{stamp}.png");
        // Counts from 2, so a second shot within the same second ends in "-2.png".
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"ludo-{stamp}-{n}.png");
        }
        return path;
    }

    private static string PicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        // GetFolderPath gives an empty string when the folder is missing.
        return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : Directory.GetCurrentDirectory();
    }
}
