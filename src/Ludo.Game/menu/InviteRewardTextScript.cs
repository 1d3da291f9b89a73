namespace Ludo.Game.Menu;

/// <summary>The invite reward caption; hidden while no coins are offered for an invite.</summary>
public sealed class InviteRewardTextScript : Behaviour
{
    protected override void Start()
    {
        var reward = StaticStrings.rewardCoinsForFriendInvite;
        if (GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = "Earn " + reward + " coins";
        }
        GameObject.SetActive(reward > 0);
    }
}
