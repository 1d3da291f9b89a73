/*
 * Fills the payment history from the web backend. Awake sends the query and OnAnswer turns the
 * reply into rows made by the item factory. Set content, numberOfItems and playerId before the
 * object first becomes active, since Awake reads them; SpawnPoint and item are needed only when
 * the answer arrives.
 */
using System.Globalization;
using Ludo.Engine.Storage;

namespace Ludo.Game.Account;

/// <summary>The payment history: when it first becomes active it asks for the player's withdrawal requests
/// and places one row per request, 100 units apart below the start point. It is filled once.</summary>
public sealed class ListCreator : Behaviour
{
    public const float RowSpacing = 100;

    public GameObject? SpawnPoint;

    /// <summary>Makes a row (an element carrying <see cref="ItemDetails"/>) under the given parent.</summary>
    public Func<GameObject, GameObject>? item;

    public GameObject? content;
    public int numberOfItems = 3;
    public string? playerId;

    public List<GameObject> Rows { get; } = [];

    protected override void Awake()
    {
        if (content is not null)
        {
            // The height follows numberOfItems, not the answer: the default 3 gives 180.
            content.Transform.Height = numberOfItems * 60;
        }
        // An assigned playerId wins over the logged-in player's id; with neither, the query
        // carries an empty id.
        var id = playerId ?? GameManager.Of(World).playfabManager?.PlayFabId ?? "";
        var query = WebBackendClient.PaymentHistoryQuery(id);
        if (GamePlatform.Of(World).Web is null)
        {
            Log.Line("Error getting data : no web backend");
            return;
        }
        var client = WebBackendClient.Of(World);
        Log.Line("Full Url to control : " + client.BaseUrl + query);
        client.Send(query, OnAnswer);
    }

    private void OnAnswer(WebResult result)
    {
        // The answer can come after the screen was closed, when there is nothing left to put rows
        // under.
        if (GameObject.IsDestroyed)
        {
            return;
        }
        if (result.IsError)
        {
            Log.Line("Error getting data : " + result.Text);
            return;
        }
        // An answer without an output list counts as an empty history.
        var entries = Json.FromJson<GetBAResult>(result.Text)?.output ?? [];
        Log.Line("Count Json: " + entries.Count.ToString(CultureInfo.InvariantCulture));
        for (var k = 0; k < entries.Count && SpawnPoint is not null && item is not null; k++)
        {
            var entry = entries[k];
            var row = item(SpawnPoint);
            // Y grows downwards, so entries 0, 1 and 2 sit at 0, 100 and 200.
            row.Transform.LocalPosition = new Vector2(0, RowSpacing * k);
            row.Transform.Rotation = 0;
            var details = row.GetComponent<ItemDetails>();
            var state = BaseAbility.StatusName(entry.status);
            // A row without ItemDetails is still placed and kept in Rows, only without texts.
            if (details is not null)
            {
                details.text?.Content = entry.request_amount ?? "";
                details.text2?.Content = state ?? "";
                details.text3?.Content = entry.date_created ?? "";
            }
            Rows.Add(row);
            Log.Line("Request Amount: " + entry.request_amount);
            Log.Line("Status: " + state);
            Log.Line("Date Created: " + entry.date_created);
        }
        Log.Line("Result from www : " + result.Text);
    }
}
