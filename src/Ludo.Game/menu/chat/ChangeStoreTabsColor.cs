/*
 * Keeps one tab in the normal colour and paints the others in the other colour.
 */
namespace Ludo.Game.Menu.Chat;

/// <summary>Highlights the shop tab in use; the shop opens on tab 2.</summary>
public sealed class ChangeStoreTabsColor : Behaviour
{
    public const int FirstTab = 2;

    public Image[] tabs = [];
    public Color normalColor;
    public Color otherColor = new(0, 0.2f, 0.470588f, 1);

    protected override void Start()
    {
        if (tabs.Length <= FirstTab)
        {
            return;
        }
        // Read from the tab before any recolouring, because the next call paints with it; a value
        // set earlier is replaced.
        normalColor = tabs[FirstTab].Color;
        SetSelectectedTab(FirstTab);
    }

    public void SetSelectectedTab(int index)
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i].Color = i == index ? normalColor : otherColor;
        }
    }
}
