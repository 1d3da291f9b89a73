namespace Ludo.Game.Menu;

/// <summary>The rule-set chips of the offline dialog: one chosen at a time, in gold, with a line
/// saying what it means.</summary>
public sealed class RuleSetPicker : Behaviour
{
    public readonly List<Button> chips = [];
    public Text? description;

    public MyGameMode Chosen { get; private set; } = MyGameMode.Classic;

    public static string Describe(MyGameMode mode) => mode switch
    {
        MyGameMode.Master => "Master: your pawns enter their home column only after you have captured a pawn.",
        MyGameMode.Quick => "Quick: the home lock of Master, and your first pawn home wins: a short match.",
        _ => "Classic: bring all four pawns home first to win.",
    };

    public void Choose(MyGameMode mode)
    {
        Chosen = mode;
        for (var i = 0; i < chips.Count; i++)
        {
            Widgets.ShowChosen(chips[i].GameObject, i == (int)mode);
        }
        if (description is not null)
        {
            description.Content = Describe(mode);
        }
    }
}
