namespace Ludo.Game.Menu.Chat;

/// <summary>The shop's list of emoji packs: every pack but the free first one.</summary>
public sealed class AddEmojiBubbles : Behaviour
{
    /// <summary>Makes one shop item, carrying its <see cref="EmojiShopController"/>, under the given parent.</summary>
    public Func<GameObject, GameObject>? template;

    public GameObject? parent;

    protected override void Start()
    {
        var packsCount = StaticGameVariablesController.Of(World).packsCount;
        for (var k = 0; k <= packsCount - 2 && template is not null && parent is not null; k++)
        {
            var item = template(parent);
            item.GetComponent<EmojiShopController>()?.fillData(k);
            item.Transform.LocalScale = Vector3.One;
        }
    }
}
