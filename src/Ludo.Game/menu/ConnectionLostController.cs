using System.Net.NetworkInformation;

namespace Ludo.Game.Menu;

/// <summary>The window shown when the connection is lost. It lives on the dialog layer, kept across scenes.</summary>
public sealed class ConnectionLostController : Behaviour
{
    /// <summary>The window <see cref="showDialog"/> opens.</summary>
    public GameObject? canvas;

    /// <summary>Whether this machine has a working network interface; replaceable for tests.</summary>
    public Func<bool> networkAvailable = NetworkInterface.GetIsNetworkAvailable;

    protected override void Awake()
    {
        GameManager.Of(World).connectionLost = this;
        if (!networkAvailable())
        {
            Log.Line("No Internet Connection");
        }
    }

    protected override void OnDestroy()
    {
        var manager = GameManager.Of(World);
        if (manager.connectionLost == this)
        {
            manager.connectionLost = null;
        }
    }

    public void showDialog()
    {
        canvas?.SetActive(true);
        canvas?.BringToFront();
    }

    public void hideDialog() => canvas?.SetActive(false);

    public void closeApp() => GamePlatform.Of(World).Quit?.Invoke();

    public void destroy()
    {
        if (!GameObject.IsDestroyed)
        {
            GameObject.DestroyImmediate(GameObject);
        }
    }
}
