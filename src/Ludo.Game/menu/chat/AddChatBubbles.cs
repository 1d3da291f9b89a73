namespace Ludo.Game.Menu.Chat;

/// <summary>The shop's list of chat packs, one item per pack.</summary>
public sealed class AddChatBubbles : Behaviour
{
    /// <summary>Makes one shop item, carrying its <see cref="ChatShopController"/>, under the given parent.</summary>
    public Func<GameObject, GameObject>? template;

    public GameObject? parent;

    protected override void Start()
    {
        for (var i = 0; i < StaticStrings.chatNames.Length && template is not null && parent is not null; i++)
        {
            var item = template(parent);
            item.GetComponent<ChatShopController>()?.fillData(i);
            item.Transform.LocalScale = Vector3.One;
        }
    }
}
