using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Game.Core;

namespace Ludo.Game.Menu;

/// <summary>The reconnecting window: registered for whoever waits on a connection to show it.</summary>
public sealed class ReconnectWindowController : Behaviour
{
    public GameObject? window;

    protected override void Awake() => GameManager.Of(World).reconnectingWindow = window;

    public void destroy()
    {
        if (!GameObject.IsDestroyed)
        {
            GameObject.DestroyImmediate(GameObject);
        }
    }
}
