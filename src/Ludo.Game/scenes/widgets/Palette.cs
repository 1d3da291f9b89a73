/*
 * Holds the shared colours in fields that are set once when the type is initialised and that the
 * widget builders read directly. Solid tones come from hex strings, translucent layers from four
 * components with the opacity last. The seat arrays at the end are built from the named colours
 * and must stay below them: static field initialisers run in textual order, so an array placed
 * higher would take values not yet set.
 */
namespace Ludo.Game.Scenes.Widgets;

/// <summary>The colours every screen shares.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.Hex("#0F1E3A");
    public static readonly Color BackgroundBottom = Color.Hex("#1B3358");
    public static readonly Color Red = Color.Hex("#E53935");
    public static readonly Color Green = Color.Hex("#43A047");
    public static readonly Color Yellow = Color.Hex("#FBC02D");
    public static readonly Color Blue = Color.Hex("#1E88E5");
    public static readonly Color RedTint = Color.Hex("#FFCDD2");
    public static readonly Color GreenTint = Color.Hex("#C8E6C9");
    public static readonly Color YellowTint = Color.Hex("#FFF9C4");
    public static readonly Color BlueTint = Color.Hex("#BBDEFB");
    public static readonly Color Cell = Color.Hex("#FAFAFA");
    public static readonly Color Grid = Color.Hex("#37474F");
    public static readonly Color Ink = Color.Hex("#263238");
    public static readonly Color MutedInk = Color.Hex("#607D8B");
    public static readonly Color Gold = Color.Hex("#FFC107");
    public static readonly Color GoldRim = Color.Hex("#FF8F00");
    /// <summary>
    /// Equal to Red but set separately, so a change to one does not reach the other; Success and
    /// Green are paired the same way.
    /// </summary>
    public static readonly Color Error = Color.Hex("#E53935");
    public static readonly Color Success = Color.Hex("#43A047");
    public static readonly Color Glass = new(1, 1, 1, 0.10f);
    public static readonly Color GlassStrong = new(1, 1, 1, 0.18f);
    public static readonly Color Dim = new(0.02f, 0.05f, 0.12f, 0.45f);
    public static readonly Color Dialog = Color.White;

    // Game panels: the cards of every window and dialog.
    public static readonly Color PanelTop = Color.Hex("#23406E");
    public static readonly Color PanelBottom = Color.Hex("#182E52");
    public static readonly Color PanelRim = Color.Hex("#3E5F93");
    public static readonly Color PanelText = Color.Hex("#E3EAF5");
    public static readonly Color PanelMuted = Color.Hex("#9FB3D6");
    public static readonly Color PanelRow = new(1, 1, 1, 0.07f);
    public static readonly Color PanelRowRim = new(1, 1, 1, 0.12f);
    public static readonly Color FieldBorder = Color.Hex("#B0BEC5");
    public static readonly Color Accent = Color.Hex("#29B6F6");

    /// <summary>Seat colours by board colour index: red, green, yellow, blue.</summary>
    public static readonly Color[] Seats = [Red, Green, Yellow, Blue];

    /// <summary>
    /// Same index order as Seats: index 2 is Yellow there and YellowTint here, so reorder both
    /// together. The elements stay writable despite readonly, and a write would show wherever the
    /// array is read.
    /// </summary>
    public static readonly Color[] SeatTints = [RedTint, GreenTint, YellowTint, BlueTint];
}
