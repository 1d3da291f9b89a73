/*
 * Runs the guest, user-name and social logins against the owner's backend. Each success callback
 * first calls TakeAccount, which stores the PlayFabId the later calls rely on, then updates the
 * profile and asks for the Photon token. The class keeps no state of its own: ids, names and
 * dialogs belong to the owner and its GameManager, and the login details to the preferences. The
 * LoggedType stored here is what FacebookManager.initSession continues with at the next start.
 */
using System.Globalization;
using Ludo.Game.Match;
using Ludo.Game.Platform;

namespace Ludo.Game.Account;

/// <summary>The three ways in: the guest login with the install identifier, user name and password, and the
/// social provider's token; each writes the profile it needs and goes on to the server-status gate.</summary>
internal sealed class LoginFlow(PlayFabManager owner)
{
    /// <summary>Guest login with the install identifier, creating the account on first use.</summary>
    public void Guest()
    {
        var prefs = owner.World.Prefs;
        var log = owner.Log;
        var id = prefs.GetString(PrefKeys.UniqueIdentifier);
        if (id.Length == 0)
        {
            // The new id is saved before the request goes out, so a login that fails or is cut off
            // is retried with the same id and not with a second account.
            id = RandomGuid.New(owner.Random);
            prefs.SetString(PrefKeys.UniqueIdentifier, id);
            prefs.Save();
        }
        log.Line("UNIQUE IDENTIFIER: " + id);
        owner.Backend.LoginWithCustomId(id, true, result =>
        {
            var data = new Dictionary<string, string>();
            // Only a new account is given a name, six drawn digits after "Guest", such as
            // Guest407152. For an existing one the update carries just the kind of login, so its
            // stored name is not overwritten.
            if (TakeAccount(result, false))
            {
                var name = "Guest" + string.Concat(Enumerable.Range(0, 6).Select(_ => owner.Random.Range(0, 9).ToString(CultureInfo.InvariantCulture)));
                owner.Manager.nameMy = name;
                data[MyPlayerData.PlayerName] = name;
            }
            SetDisplayName();
            data[MyPlayerData.LoggedTypeKey] = "Guest";
            owner.Manager.myPlayerData.UpdateUserData(data);
            // Written only after the backend accepted the login, so a failed attempt leaves the
            // stored kind as it was.
            prefs.SetString(PrefKeys.LoggedType, "Guest");
            prefs.Save();
            owner.fbManager?.showLoadingCanvas();
            owner.GetPhotonToken();
        }, error => log.Line("Error logging in player with custom ID:" + error.ErrorMessage));
    }

    /// <summary>Login with user name and password: the stored account when there is one, else the dialog's fields.</summary>
    public void WithEmailAccount()
    {
        DialogMessage.Show(owner.loginInvalidEmailorPassword, false);
        var prefs = owner.World.Prefs;
        var log = owner.Log;
        var vault = owner.Vault;
        string userName, password;
        // Either key selects the stored account, and the dialog's fields are then ignored. The
        // user name is read from PhoneNumber, the key the success callback writes.
        if (prefs.HasKey(PrefKeys.EmailAccount) || prefs.HasKey(PrefKeys.PhoneNumber))
        {
            userName = prefs.GetString(PrefKeys.PhoneNumber);
            // A password that cannot be recovered becomes an empty one, and the login is still
            // sent. The first argument must stay the same as in the Protect call below.
            password = vault.Unprotect(PrefKeys.Password, prefs.GetString(PrefKeys.Password)) ?? "";
        }
        else
        {
            userName = owner.loginEmail?.Text ?? "";
            password = owner.loginPassword?.Text ?? "";
        }
        owner.Backend.LoginWithUserName(userName, password, result =>
        {
            TakeAccount(result, false);
            owner.loginCanvas?.SetActive(false);
            prefs.SetString(PrefKeys.PhoneNumber, userName);
            prefs.SetString(PrefKeys.Password, vault.Protect(PrefKeys.Password, password));
            prefs.SetString(PrefKeys.LoggedType, "EmailAccount");
            prefs.Save();
            // The profile is read alongside the steps below, which do not wait for it, so nameMy
            // may change after the loading screen is up. The refer code is requested only when
            // this read succeeds.
            owner.Backend.GetUserData(owner.PlayFabId, map =>
            {
                if (map.TryGetValue(MyPlayerData.PlayerName, out var name))
                {
                    owner.Manager.nameMy = name.Value;
                }
                else
                {
                    // With no name stored on the server, the local one is written there; otherwise
                    // the server's name wins.
                    owner.Manager.myPlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.PlayerName] = owner.Manager.nameMy ?? "" });
                }
                owner.GetUserReferCode();
            }, error => log.Line("Data updated error " + error.ErrorMessage));
            owner.fbManager?.showLoadingCanvas();
            owner.GetPhotonToken();
        }, error =>
        {
            DialogMessage.Show(owner.loginInvalidEmailorPassword, true);
            log.Line("Error logging in player with custom ID: " + error.ErrorMessage);
            owner.Manager.connectionLost?.showDialog();
        });
    }

    /// <summary>Login with the social provider's current access token.</summary>
    public void WithSocialToken()
    {
        var log = owner.Log;
        var token = GamePlatform.Of(owner.World).Social?.CurrentAccessToken;
        // The token is taken once and used in the callback too, so the user id written to the
        // profile belongs to the token that logged in.
        if (token is null)
        {
            log.Line("Error logging in player with custom ID: no current social access token");
            return;
        }
        var manager = owner.Manager;
        owner.Backend.LoginWithSocialToken(token.TokenString, true, result =>
        {
            var data = new Dictionary<string, string>
            {
                [MyPlayerData.LoggedTypeKey] = "Facebook",
                [MyPlayerData.FacebookIdKey] = token.UserId,
            };
            if (TakeAccount(result, true))
            {
                manager.myPlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.AvatarIndexKey] = MyPlayerData.SocialAvatar });
                // A six-digit code such as 482913. The same value goes into the preferences and to
                // the web backend, so both hold one code for the player.
                var referral = owner.Random.Range(100000, 999999).ToString(CultureInfo.InvariantCulture);
                owner.World.Prefs.SetString(PrefKeys.ReferralCode, referral);
                owner.World.Prefs.Save();
                owner.Web.CreateSocialUser(owner.PlayFabId, manager.nameMy ?? "", token.UserId, referral);
                data[MyPlayerData.PlayerName] = manager.nameMy ?? "";
            }
            else
            {
                // The name is left out of data on this branch, because the update below does not
                // wait for this read and would replace the stored name with the social one.
                owner.Backend.GetUserData(owner.PlayFabId, map =>
                {
                    if (map.TryGetValue(MyPlayerData.PlayerName, out var name))
                    {
                        manager.nameMy = name.Value;
                    }
                    else
                    {
                        manager.myPlayerData.UpdateUserData(new Dictionary<string, string>
                        {
                            [MyPlayerData.PlayerName] = manager.nameMy ?? "",
                            [MyPlayerData.AvatarIndexKey] = MyPlayerData.SocialAvatar,
                        });
                    }
                }, error => log.Line("Data updated error " + error.ErrorMessage));
            }
            SetDisplayName();
            // FacebookManager starts this login only after the picture's address has come, so the
            // address can be written here.
            data[MyPlayerData.PlayerAvatarUrlKey] = manager.avatarMyUrl ?? "";
            manager.myPlayerData.UpdateUserData(data);
            owner.GetUserReferCode();
            owner.GetPhotonToken();
        }, error => log.Line("Error logging in player with custom ID: " + error.ErrorMessage + "\n" + error.GenerateErrorReport()));
    }

    /// <summary>Writes the initial profile when the player's data has never had it.</summary>
    public void CheckIfFirstTitleLogin(string id, bool fb)
    {
        var log = owner.Log;
        owner.Backend.GetUserData(id, map =>
        {
            // The presence of the key marks an initialised profile. If the read fails nothing is
            // written, and the check is made again at the next login.
            if (!map.ContainsKey(MyPlayerData.TitleFirstLoginKey))
            {
                log.Line("First login for this title. Set initial data");
                owner.setInitNewAccountData(fb);
            }
        }, error => log.Line("Data updated error " + error.ErrorMessage));
    }

    public void SetDisplayName()
    {
        var log = owner.Log;
        // Passes the PlayFabId, not nameMy, so TakeAccount must have run before. A failure is only
        // logged and does not stop the login.
        owner.Backend.UpdateDisplayName(owner.PlayFabId, () => log.Line("Display name set"), error => log.Line("Playfab Error: " + error.ErrorMessage));
    }

    /// <summary>Takes the logged-in account's id and gives a new account its initial profile, an older one
    /// whatever it is missing of it; true for a new account.</summary>
    private bool TakeAccount(LoginResult result, bool fb)
    {
        // Set first, because the check below and the callers' next requests use it.
        owner.PlayFabId = result.PlayFabId;
        owner.Log.Line("Got PlayFabID: " + owner.PlayFabId);
        if (result.NewlyCreated)
        {
            owner.Log.Line("(new account)");
            owner.setInitNewAccountData(fb);
            return true;
        }
        owner.Log.Line("(existing account)");
        // The check answers later and does not affect the result: an existing account that
        // receives its initial profile this way still returns false, so the callers give it no
        // guest name or referral code.
        CheckIfFirstTitleLogin(owner.PlayFabId, fb);
        return false;
    }
}
