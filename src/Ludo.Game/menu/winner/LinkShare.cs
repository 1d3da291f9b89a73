namespace Ludo.Game.Menu.Winner;

/// <summary>Shares a link to the game through the social login provider, for players who logged in with it;
/// a share that went through without a post id earns the share reward.</summary>
public static class LinkShare
{
    public static void Share(World world, string link, Action? onRewarded = null)
    {
        if (world.Prefs.GetString(PrefKeys.LoggedType) != "Facebook")
        {
            return;
        }
        if (GamePlatform.Of(world).Social is not { } social)
        {
            world.Log.Line("ShareLink Error: no social login provider");
            return;
        }
        social.ShareLink(link, StaticStrings.facebookShareLinkTitle, "", result =>
        {
            if (result.Error is not null)
            {
                world.Log.Line("ShareLink Error: " + result.Error);
            }
            else if (result.Id is { Length: > 0 } postId)
            {
                world.Log.Line(postId);
            }
            else
            {
                GameManager.Of(world).playfabManager?.addCoinsRequest(StaticStrings.rewardCoinsForShareViaFacebook);
                onRewarded?.Invoke();
            }
        });
    }
}
