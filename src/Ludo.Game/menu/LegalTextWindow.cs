/*
 * Start shows a loading line, asks the web client for the endpoint a subclass names, and SetText
 * then puts either the reply or ErrorText in its place.
 */
namespace Ludo.Game.Menu;

/// <summary>A window that shows one of the operator's legal texts, fetched when it first becomes active.</summary>
public abstract class LegalTextWindow : Behaviour
{
    public const string ErrorText = "There is an error, please try again!";

    public Text? TextField { get; set; }

    protected abstract string Endpoint { get; }

    protected override void Start()
    {
        SetText("Loading...");
        var web = GamePlatform.Of(World).Web;
        if (web is null)
        {
            SetText(ErrorText);
            return;
        }
        web.Get(WebQuery.Path(Endpoint).Add("player_id", StaticStrings.LegalTextId).ToString(), r => SetText(r.IsError ? ErrorText : r.Text));
    }

    private void SetText(string text)
    {
        // The reply can arrive after the window is destroyed, and the label may be unset; either
        // way the text is dropped.
        if (TextField is not null && !GameObject.IsDestroyed)
        {
            TextField.Content = text;
        }
    }
}
