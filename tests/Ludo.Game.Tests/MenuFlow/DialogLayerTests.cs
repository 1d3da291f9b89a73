/*
 * Checks that one dialog layer serves a world through scene reloads and a change of user. The
 * client's first menu scene supplies the layer; the test then reloads the scene, adds a second
 * controller and switches user, and after these steps expects the same layer or the same
 * connection window under it.
 */
namespace Ludo.Game.Tests.MenuFlow;

public sealed class DialogLayerTests
{
    [Fact]
    public void The_dialog_layer_outlives_scene_loads_once_a_later_copy_removes_itself_and_the_connection_windows_register()
    {
        var client = new MenuClient("P1");
        var layer = DialogGUIController.Of(client.World)!;
        client.Do(() => client.World.Scenes.LoadScene(MenuScene.Name));
        MenuClient.Run(0.1, client);

        // The second controller sits on its own root object, so the missing "Copy" root below
        // proves that the whole object goes, not just the component.
        client.Do(() => new GameObject("Copy", client.World).AddComponent<DialogGUIController>());
        MenuClient.Run(0.1, client);

        Assert.Same(layer, DialogGUIController.Of(client.World));
        Assert.Single(client.World.Roots, r => r.Name == DialogLayerBuilder.Name);
        Assert.DoesNotContain(client.World.Roots, r => r.Name == "Copy");
        var lost = client.Manager.connectionLost!;
        Assert.True(lost.GameObject.IsDescendantOf(layer.GameObject));
        Assert.NotNull(client.Manager.reconnectingWindow);
        client.Do(() => lost.showDialog());
        Assert.True(client.Shown("ConnectionLost"));

        // The layer outlives the login that follows, so its window does too: a later loss can still be shown.
        client.Do(() => client.PlayFab.switchUser());
        Assert.Same(lost, client.Manager.connectionLost);
        Assert.False(lost.GameObject.IsDestroyed);
        Assert.True(client.Shown("ConnectionLost"));
    }
}
