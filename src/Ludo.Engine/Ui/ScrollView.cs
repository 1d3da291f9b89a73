using System.Numerics;
using Ludo.Engine.Components;
using Ludo.Engine.Scene;

namespace Ludo.Engine.Ui;

/// <summary>A clipping viewport over a taller <see cref="Content"/>; the wheel or a drag scrolls it.
/// The content is laid out from the viewport's top edge and moved up by <see cref="Offset"/>.</summary>
public sealed class ScrollView : Behaviour
{
    public GameObject? Content { get; set; }

    public float Offset { get; set; }

    /// <summary>Reference units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    public float MaxOffset => Content is null ? 0 : Math.Max(0, Content.Transform.Height - Transform.Height);

    public void Scroll(float delta) => Offset = Math.Clamp(Offset + delta, 0, MaxOffset);

    private static readonly Vector2 TopEdge = new(0.5f, 0f);

    // Placing the content again changes nothing until the offset or the sizes move.
    protected internal override double UpdateDue => Content is { } content && (Offset != Math.Clamp(Offset, 0, MaxOffset)
        || content.Transform.Anchor != TopEdge || content.Transform.Pivot != TopEdge || content.Transform.LocalPosition != new Vector2(0, -Offset))
        ? EveryFrame
        : WhenChanged;

    protected internal override void Update()
    {
        if (Content is null)
        {
            return;
        }
        Offset = Math.Clamp(Offset, 0, MaxOffset);
        Content.Transform.Anchor = TopEdge;
        Content.Transform.Pivot = TopEdge;
        Content.Transform.LocalPosition = new Vector2(0, -Offset);
    }
}
