/*
 * ShowDialog opens the rename dialog in a clean state, and Submit handles what was typed. A name
 * equal to the configured grant string goes to the web backend and never becomes a nickname. Any
 * other non-empty name takes two backend calls in a row, and only when both succeed do the saved
 * preference, the manager and the menu label change.
 */
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;

namespace Ludo.Game.Menu;

/// <summary>The rename dialog: a new nickname saved on the game backend, or the coin grant a special name
/// asks the server for.</summary>
internal sealed class NicknameChange(InitMenuScript menu)
{
    public void ShowDialog()
    {
        menu.tooShortText?.SetActive(false);
        menu.inputNewName?.SetTextWithoutNotify("");
        menu.changeDialog?.SetActive(true);
        menu.World.EventSystem.Focus(menu.inputNewName);
    }

    public void Submit()
    {
        var world = menu.World;
        var log = menu.Log;
        var manager = GameManager.Instance;
        var name = menu.inputNewName?.Text ?? "";
        // The length test comes first, so that with no grant string configured an empty input
        // falls through to the too-short notice.
        if (StaticStrings.addCoinsHackString.Length > 0 && name == StaticStrings.addCoinsHackString)
        {
            // The server books the grant, or not; the menu then shows its balance.
            if (manager.playfabManager is { } accounts)
            {
                WebBackendClient.Of(world).NicknameGrant(accounts.PlayFabId, name, RandomGuid.New(world.Random), result =>
                {
                    log.Line("WWW Result!: " + result.Text);
                    // Runs whatever the reply says, so the balance comes from the account and not
                    // from this result.
                    accounts.RefreshCoins();
                });
            }
            menu.changeDialog?.SetActive(false);
            return;
        }
        if (name.Length == 0)
        {
            menu.tooShortText?.SetActive(true);
            return;
        }
        menu.changeDialog?.SetActive(false);
        var backend = GamePlatform.Of(world).Backend;
        var id = manager.playfabManager?.PlayFabId;
        // The dialog is already closed at this point, so being logged out shows up only in the
        // log.
        if (backend is null || id is null)
        {
            log.Line("Title Display name updated error: not logged in");
            return;
        }
        menu.renameIndicator?.SetActive(true);
        backend.UpdateDisplayName(id, () =>
        {
            // Sent only from the first call's success handler; the indicator stays on across both
            // calls, and each way out turns it off.
            backend.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.PlayerName] = name }, () =>
            {
                menu.renameIndicator?.SetActive(false);
                // Reached only after both calls succeed, so a failure leaves the old name on the
                // device and on screen.
                world.Prefs.SetString(PrefKeys.GuestPlayerName, name);
                world.Prefs.Save();
                GameManager.Instance.nameMy = name;
                MenuLabels.Set(menu.playerName, name);
            }, e =>
            {
                menu.renameIndicator?.SetActive(false);
                log.Line("Data updated error " + e.ErrorMessage);
            });
        }, e =>
        {
            menu.renameIndicator?.SetActive(false);
            log.Line("Title Display name updated error: " + e.Error);
        });
    }
}
