using Ludo.Engine.Components;
using Ludo.Engine.Ui;
using Ludo.Game.Core;

namespace Ludo.Game.Menu;

/// <summary>The invite reward caption.</summary>
public sealed class InviteRewardTextScript : Behaviour
{
    protected override void Start()
    {
        if (GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = "Earn " + StaticStrings.rewardCoinsForFriendInvite + " coins";
        }
    }
}
