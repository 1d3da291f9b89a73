namespace Ludo.Game.Menu.Chat;

/// <summary>The 72 emoji, pack after pack: two packs of faces (the first is free), then hands, signs,
/// game things and animals. Drawn by code once, on first use.</summary>
public static class EmojiPictures
{
    public const int PerPack = 12;
    public const int Packs = 6;

    private static readonly Lazy<Picture[]> Pictures = new(() => [.. Enumerable.Range(0, PerPack * Packs).Select(Draw)]);

    public static IReadOnlyList<Picture> All => Pictures.Value;

    private static Picture Draw(int index)
    {
        var hands = FaceEmoji.Count;
        var signs = hands + HandEmoji.Count;
        var things = signs + SymbolEmoji.Count;
        var animals = things + GameEmoji.Count;
        EmojiPen pen;
        if (index < hands)
        {
            pen = new EmojiPen();
            FaceEmoji.Draw(pen, index);
        }
        else if (index < signs)
        {
            pen = HandEmoji.PenFor(index - hands);
            HandEmoji.Draw(pen, index - hands);
        }
        else if (index < things)
        {
            pen = new EmojiPen();
            SymbolEmoji.Draw(pen, index - signs);
        }
        else if (index < animals)
        {
            pen = new EmojiPen();
            GameEmoji.Draw(pen, index - things);
        }
        else
        {
            pen = new EmojiPen();
            AnimalEmoji.Draw(pen, index - animals);
        }
        return pen.ToPicture("emoji-" + index);
    }
}
