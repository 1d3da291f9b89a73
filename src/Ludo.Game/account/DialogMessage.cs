using Ludo.Engine.Ui;

namespace Ludo.Game.Account;

/// <summary>The one-line notices of the login scene's dialogs: shown with a text, or hidden.</summary>
internal static class DialogMessage
{
    public static void Show(Text? message, bool shown, string? text = null)
    {
        if (message is null)
        {
            return;
        }
        if (text is not null)
        {
            message.Content = text;
        }
        message.GameObject.SetActive(shown);
    }
}
