using Ludo.Engine.Components;

namespace Ludo.Engine.Ui;

/// <summary>A drawing layer: a disabled canvas hides its subtree from drawing and pointer events
/// without deactivating it; roots with a higher sort order are drawn above the others.</summary>
public sealed class Canvas : Component
{
    public bool Enabled { get; set; } = true;

    public int SortOrder { get; set; }
}
