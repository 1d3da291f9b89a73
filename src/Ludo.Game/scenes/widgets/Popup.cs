using Ludo.Game.Menu.Effects;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>A window over the current screen that is opened and closed on request. It is built
/// inactive, so its controllers wake on the first opening; closing plays the window's hide animation,
/// whose last frame deactivates it.</summary>
public sealed class Popup : Behaviour
{
    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        GameObject.BringToFront();
        GameObject.SetActive(true);
    }

    public void Close()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }
        if (GameObject.GetComponent<WindowTransitionController>() is { } transition)
        {
            transition.HideScreen();
            return;
        }
        GameObject.SetActive(false);
    }

    /// <summary>The popup named <paramref name="name"/> under <paramref name="parent"/>, built by
    /// <paramref name="build"/> the first time it is asked for.</summary>
    public static Popup FindOrBuild(GameObject parent, string name, Func<GameObject, GameObject> build)
    {
        var existing = parent.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyed) ?? build(parent);
        return existing.GetComponentInChildren<Popup>(includeInactive: true)
            ?? throw new InvalidOperationException(name + " is not a popup window.");
    }

    /// <summary>A dialog (see <see cref="Widgets.Dialog"/>) built as a closed popup whose close button closes it;
    /// its card is there to fill.</summary>
    public static (GameObject Card, Popup Popup) Window(GameObject parent, string name, string title, Vector2 size, int sortOrder = 0)
    {
        var card = Widgets.Dialog(parent, name, title, size, sortOrder);
        var popup = Attach(card.Parent!);
        Widgets.CloseButton(card, popup.Close);
        return (card, popup);
    }

    /// <summary>Makes a dialog root (see <see cref="Widgets.Dialog"/>) an inactive popup with the shared open and close animation.</summary>
    public static Popup Attach(GameObject root)
    {
        root.SetActive(false);
        root.AddComponent<WindowTransitionController>();
        return root.AddComponent<Popup>();
    }
}
