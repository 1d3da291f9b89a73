/*
 * Fixed colours shared by the drawing code, created once when the class is first used and
 * read-only afterwards.
 */
namespace Ludo.Desktop.Rendering;

/// <summary>Colours the renderer uses for the parts of controls it draws itself.</summary>
internal static class UiPalette
{
    public static readonly Color Background = Color.Hex("#0F1E3A");
    public static readonly Color FieldBox = Color.Hex("#FFFFFF");
    public static readonly Color FieldBorder = Color.Hex("#B0BEC5");
    public static readonly Color FieldText = Color.Hex("#263238");
    public static readonly Color Placeholder = Color.Hex("#90A4AE");
    public static readonly Color Focus = Color.Hex("#1E88E5");
    public static readonly Color EntryHover = Color.Hex("#E3F2FD");
    /// <summary>
    /// Nearly black and, unlike the hex colours above, partly transparent, so what lies beneath
    /// shows through.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0.05f, 0.38f);
}
