using Ludo.Engine.Components;

namespace Ludo.Engine.Ui;

/// <summary>Something the pointer and keyboard act on. The renderer tints its element's image by
/// state: hover lighter, pressed darker, not interactable at half opacity.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Usable now: interactable, active and not hidden by a disabled canvas.</summary>
    public bool IsUsable => Interactable && GameObject.ActiveInHierarchy && UiTree.IsShown(GameObject);

    internal abstract void OnPointerClick();

    internal override void AddVisualState(ref HashCode hash)
    {
        hash.Add(Interactable);
        hash.Add(IsHovered);
        hash.Add(IsPressed);
    }
}
