namespace Ludo.Game.Core;

/// <summary>One board cell: the pawns standing on it in order of arrival and whether it is safe.
/// Cells are invisible markers; the board picture shows them.</summary>
public sealed class LudoPathObjectController : Behaviour
{
    /// <summary>Room shared by the pawns of one cell, in reference units.</summary>
    public const float SharedCellSpread = 20f;

    public List<LudoPawnController> pawns = [];
    public bool isProtectedPlace;

    public int SiblingIndex => GameObject.SiblingIndex;

    public Vector2 Position => Transform.LocalPosition;

    protected override void Awake()
    {
        if (GameObject.GetComponent<Image>() is { } picture)
        {
            picture.Visible = false;
        }
    }

    public void AddPawn(LudoPawnController pawn) => pawns.Add(pawn);

    public void RemovePawn(LudoPawnController pawn) => pawns.Remove(pawn);

    /// <summary>Places the pawns of the cell side by side: other seats' pawns first (latest arrival
    /// first), the local player's last and so on top, each scaled down as the cell fills.</summary>
    public void ArrangePawns(int localSeat)
    {
        var n = pawns.Count;
        if (n == 0)
        {
            return;
        }
        var order = new List<LudoPawnController>(n);
        foreach (var pawn in pawns)
        {
            if (pawn.playerIndex == localSeat)
            {
                order.Add(pawn);
            }
            else
            {
                order.Insert(0, pawn);
            }
        }
        var spacing = SharedCellSpread / n;
        var scale = 1.05f - (0.05f * n);
        for (var k = 0; k < n; k++)
        {
            var pawn = order[k];
            pawn.UpdatePosition(new Vector2(Position.X + (spacing * (k - ((n - 1) / 2f))), Position.Y));
            pawn.Transform.LocalScale = new Vector3(pawn.initScale.X * scale, pawn.initScale.Y * scale, 0);
            pawn.GameObject.BringToFront();
        }
    }
}
