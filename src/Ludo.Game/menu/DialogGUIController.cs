namespace Ludo.Game.Menu;

/// <summary>The dialog layer kept across scenes: the first one made becomes the shared instance of its
/// world; any later one removes its own element at once.</summary>
public sealed class DialogGUIController : Behaviour
{
    public static DialogGUIController? Of(World world) =>
        world.Services.Find<DialogGUIController>() is { GameObject.IsDestroyed: false } existing ? existing : null;

    protected override void Awake()
    {
        if (Of(World) is { } shared && shared != this)
        {
            GameObject.DestroyImmediate(GameObject);
            return;
        }
        World.Services.Set(this);
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (World.Services.Find<DialogGUIController>() == this)
        {
            World.Services.Remove<DialogGUIController>();
        }
    }
}
