using System.Globalization;

namespace Ludo.Game.Account;

/// <summary>The withdrawal form: amount, full name and one payout method's details. The request goes to
/// the web backend; an accepted one ("True", exactly) takes the amount off the balance.</summary>
public sealed class WithdrawMoneyScript : Behaviour
{
    public const int MinimumAmount = 15;
    public const string FillAll = "Please fill all the details.";
    public const string NotEnoughCoins = "You don't have enough coins";
    public const string SelectMethod = "Please select payment method";
    public const string Successful = "Payment Request Successful";
    public const string Unsuccessful = "Payment Request Unsuccessful, Please try again.";
    public const string NotANumber = "Please enter the amount as a whole number.";

    public InputField? withdrawlAmount;
    public InputField? fullName;
    public InputField? paypalEmail;
    public InputField? gpayNumber;
    public InputField? phonepeNumber;
    public InputField? bankName;
    public InputField? accountNumber;
    public InputField? ifscCode;
    public GameObject? saveBtn;

    /// <summary>Stands where the payout details go while no method is chosen.</summary>
    public GameObject? methodHint;

    /// <summary>The message dialog and its text (the menu's general message dialog).</summary>
    public GameObject? messageDialog;
    public Text? messageText;

    private GameManager Manager => GameManager.Of(World);

    /// <summary>Each method's query keys, fields and log line; index = stored code − 2.</summary>
    private (string Log, string Method, (string Key, Func<InputField?> Field)[] Keys)[] Methods =>
    [
        ("Complete url for Paytm account : ", "paytm", [("paypal_id", () => paypalEmail)]),
        ("Complete url for Google Pay : ", "google_pay", [("gpay_id", () => gpayNumber)]),
        ("Complete url for PhonePe : ", "phone_pe", [("phonepe_id", () => phonepeNumber)]),
        ("Complete url for bank account : ", "Bank Account", [("bank_name", () => bankName), ("account_number", () => accountNumber), ("ifsc_code", () => ifscCode)]),
    ];

    protected override void Awake()
    {
        saveBtn?.SetActive(true);
        fullName?.SetTextWithoutNotify(Manager.nameMy ?? "");
        ShowFields(World.Prefs.GetInt(PrefKeys.PaymentMethod, 1));
    }

    /// <summary>The method selector changed: 0 is no method, 1 to 4 the four methods.</summary>
    public void HandleDropdownInputData(int val)
    {
        if (val is < 0 or > 4)
        {
            return;
        }
        Log.Line(val == 0 ? "Payment Method Not Selected : 0" : "Payment Method Selected : " + val.ToString(CultureInfo.InvariantCulture));
        World.Prefs.SetInt(PrefKeys.PaymentMethod, val + 1);
        World.Prefs.Save();
        ShowFields(val + 1);
    }

    /// <summary>The submit button: checks the form and sends exactly one request.</summary>
    public void callAPI()
    {
        saveBtn?.SetActive(false);
        var amountText = (withdrawlAmount?.Text ?? "").Trim();
        var name = (fullName?.Text ?? "").Trim();
        if (amountText.Length == 0 || name.Length == 0)
        {
            Refuse(FillAll);
            return;
        }
        if (!int.TryParse(amountText, NumberStyles.None, CultureInfo.InvariantCulture, out var amount))
        {
            Refuse(NotANumber);
            return;
        }
        var balance = Manager.myPlayerData.GetCoins();
        var playerId = Manager.playfabManager?.PlayFabId ?? "";
        var query = WebBackendClient.PaymentRequest(playerId, amount, name, balance, RandomGuid.New(World.Random));
        Log.Line("Full Url to control : " + query);
        if (amount < MinimumAmount || amount > balance)
        {
            Refuse(NotEnoughCoins);
            Log.Line("you don't have enough coins : " + amountText);
            return;
        }
        var code = World.Prefs.GetInt(PrefKeys.PaymentMethod, 1);
        if (code is < 2 or > 5 || Methods[code - 2] is var method && method.Keys.Any(k => string.IsNullOrWhiteSpace(k.Field()?.Text)))
        {
            Refuse(SelectMethod);
            Log.Line("Payment Method Not Selected");
            return;
        }
        foreach (var (key, field) in method.Keys)
        {
            query.Add(key, field()!.Text.Trim());
        }
        query.Add("payment_method", method.Method);
        Log.Line(method.Log + WebBackendClient.Of(World).BaseUrl + query);
        WebBackendClient.Of(World).Send(query, result => OnAnswer(result, amount));
        Log.Line("you have enough coins : " + balance.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The amount is the one that was sent: the server took exactly that, whatever the field holds now.</summary>
    private void OnAnswer(WebResult result, int amount)
    {
        if (GameObject.IsDestroyed)
        {
            return;
        }
        Log.Line(result.Text);
        if (result.IsError)
        {
            // The server says why it refused in the body; the status line is the fallback.
            Message(result.Text.Trim().Length > 0 ? result.Text.Trim() : result.Error!);
            saveBtn?.SetActive(true);
            Log.Line("WWW Error: " + result.Error);
            return;
        }
        if (result.Text == "True")
        {
            var remaining = Manager.myPlayerData.GetCoins() - amount;
            Manager.myPlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.CoinsKey] = remaining.ToString(CultureInfo.InvariantCulture) });
            Manager.playfabManager?.RefreshCoins();
            Message(Successful);
            saveBtn?.SetActive(true);
            Log.Line("Working good : Amount to Deduct " + amount.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Message(Unsuccessful);
            saveBtn?.SetActive(true);
            Log.Line("There is an error: " + result.Text);
        }
        Log.Line("WWW Result!: " + result.Text);
    }

    private void Refuse(string message)
    {
        Message(message);
        saveBtn?.SetActive(true);
    }

    private void Message(string text)
    {
        if (messageText is not null)
        {
            messageText.Content = text;
        }
        // The form's own message dialog carries the text; opening the menu's general one as well left
        // it behind, empty, once the form was closed.
        messageDialog?.SetActive(true);
        messageDialog?.BringToFront();
    }

    /// <summary>Shows the fields of the stored method and hides the others.</summary>
    private void ShowFields(int code)
    {
        var methods = Methods;
        methodHint?.SetActive(code is < 2 or > 5);
        for (var i = 0; i < methods.Length; i++)
        {
            foreach (var (_, field) in methods[i].Keys)
            {
                field()?.GameObject.SetActive(i == code - 2);
            }
        }
    }
}
