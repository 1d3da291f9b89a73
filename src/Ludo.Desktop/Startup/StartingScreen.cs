/*
 * Builds the waiting picture, a gradient backdrop of the world's reference size with one message
 * on it, and returns its root object to the caller, since nothing here removes it.
 */
using EngineImage = Ludo.Engine.Ui.Image;

namespace Ludo.Desktop.Startup;

/// <summary>What the window shows while the server on this machine is being found or started.</summary>
internal static class StartingScreen
{
    public static GameObject Show(World world)
    {
        GameObject? root = null;
        world.Batch(() =>
        {
            root = new GameObject("StartingScreen", world);
            root.Transform.Size = world.ReferenceSize;
            root.AddComponent<EngineImage>(i =>
            {
                i.Color = Color.Hex("#0F1E3A");
                i.GradientBottom = Color.Hex("#1B3358");
            });
            var label = new GameObject("Message", world, root);
            label.Transform.Size = new Vector2(800, 60);
            label.AddComponent<Text>(t =>
            {
                t.Content = "Starting the game server\u2026";
                t.FontSize = 28;
                t.Color = Color.White;
            });
        });
        // The root is assigned inside the callback, so this relies on Batch having run it before
        // returning.
        return root!;
    }
}
