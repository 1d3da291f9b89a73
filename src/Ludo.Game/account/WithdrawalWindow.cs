/*
 * Builds the coin withdrawal form and, on demand, the payment history window, entirely from code.
 * Build lays out the form, hands its input fields to a WithdrawMoneyScript, which validates and
 * sends the request, and returns a window object holding the hidden form. Open only activates that
 * same form, whereas OpenHistory constructs a new list each time and discards the previous one.
 * Both windows hang under the same parent, so closing the form leaves an open history in place.
 */
namespace Ludo.Game.Account;

/// <summary>Builds the withdrawal form and the payment history window, both hidden, under a screen.
/// <see cref="Open"/> shows the form; its History button opens a fresh history list.</summary>
public sealed class WithdrawalWindow
{
    /// <summary>
    /// The order is a contract with WithdrawMoneyScript: the selected index is stored plus one, and
    /// the script looks up its method at the stored code minus two. PhonePe is index 3, stored as
    /// 4, and uses Methods[2]. Reordering or inserting a name here without changing the script's
    /// table would send the wrong payout method.
    /// </summary>
    public static readonly string[] MethodNames = ["Choose a payout method", "Paytm", "Google Pay", "PhonePe", "Bank account"];

    private readonly GameObject _parent;

    private WithdrawalWindow(GameObject parent, GameObject form, WithdrawMoneyScript script, Dropdown selector)
    {
        _parent = parent;
        Form = form;
        Script = script;
        Selector = selector;
    }

    public GameObject Form { get; }

    public WithdrawMoneyScript Script { get; }

    public Dropdown Selector { get; }

    /// <summary>The history window while it is open.</summary>
    public ListCreator? History { get; private set; }

    public static WithdrawalWindow Build(GameObject parent)
    {
        var card = Widgets.Dialog(parent, "WithdrawalWindow", "Withdraw coins", new Vector2(860, 640), sortOrder: 40);
        // The dialog's root is the card's parent. Showing, hiding and the script all work on this
        // root, not on the card.
        var root = card.Parent!;
        InputField Field(string name, string caption, float x, float y, float width = 360)
        {
            var field = Widgets.Input(card, name, caption, new Vector2(x, y), new Vector2(width, 46));
            // The caption is a child of its field, so it goes and comes with it.
            Widgets.Label(field.GameObject, "Caption", caption, new Vector2(0, -34), new Vector2(width, 24), TypeScale.Small, Palette.PanelMuted, TextAlign.Start);
            return field;
        }
        // The 15 is plain text here; the limit enforced is WithdrawMoneyScript.MinimumAmount, so
        // the two must change together.
        Widgets.Label(card, "Rule", "The smallest withdrawal is 15 coins. Accepted requests are taken off your balance at once.",
            new Vector2(0, -240), new Vector2(780, 26), TypeScale.Small, Palette.PanelMuted);
        var amount = Field("Amount", "Amount (coins)", -200, -170);
        var name = Field("FullName", "Full name", 200, -170);
        Widgets.Label(card, "MethodLabel", "Payout method", new Vector2(-200, -104), new Vector2(360, 24), TypeScale.Small, Palette.PanelMuted, TextAlign.Start);
        var selectorNode = Widgets.Node(card, "Method", new Vector2(-200, -70), new Vector2(360, 46));
        var selectorImage = selectorNode.AddComponent<Image>();
        selectorImage.Shape = ImageShape.RoundedRectangle;
        selectorImage.CornerRadius = 10;
        selectorImage.OutlineWidth = 1.5f;
        selectorImage.OutlineColor = Palette.FieldBorder;
        var selector = selectorNode.AddComponent<Dropdown>();
        selector.Options.AddRange(MethodNames);
        // These three share one position because the script's ShowFields shows the fields of at
        // most one method at a time.
        var paytm = Field("PaytmId", "Paytm id", 200, -70);
        var gpay = Field("GpayNumber", "Google Pay number", 200, -70);
        var phonepe = Field("PhonepeNumber", "PhonePe number", 200, -70);
        var bank = Field("BankName", "Bank name", -200, 30);
        var account = Field("AccountNumber", "Account number", 200, 30);
        var ifsc = Field("IfscCode", "IFSC code", -200, 120);
        // Covers y 20 to 130 (75 ± 55), the same area as the bank fields. They don't collide
        // because the hint is active only when no method is stored.
        var hint = Widgets.Box(card, "MethodHint", new Vector2(0, 75), new Vector2(760, 110), Palette.PanelRow, 16);
        hint.OutlineWidth = 1.5f;
        hint.OutlineColor = Palette.PanelRowRim;
        hint.RaycastTarget = false;
        Widgets.Label(hint.GameObject, "Text", "Choose a payout method above, then fill in where the money goes.", Vector2.Zero, new Vector2(700, 40),
            TypeScale.Body, Palette.PanelMuted);
        // A child of the form's root with sort order 45, above the form's 40 and the history's 42.
        var message = Widgets.Dialog(root, "Message", "", new Vector2(560, 260), sortOrder: 45);
        var messageText = Widgets.Label(message, "Text", "", new Vector2(0, -30), new Vector2(500, 80), TypeScale.Heading, Palette.PanelText, bold: true);
        messageText.Wrap = true;
        Widgets.Button(message, "Ok", "OK", new Vector2(0, 70), new Vector2(200, 60), () => message.Parent!.SetActive(false)).Shortcut = Engine.Input.Key.Enter;
        message.Parent!.SetActive(false);

        var save = Widgets.Button(card, "Submit", "Request withdrawal", new Vector2(150, 240), new Vector2(320, 64), null, ButtonStyle.Gold);
        // Declared before it has a value because the History button's handler captures the
        // variable; it is assigned at the end of the method, before the window is returned and can
        // be opened.
        var window = default(WithdrawalWindow);
        Widgets.Button(card, "HistoryButton", "History", new Vector2(-220, 240), new Vector2(200, 64), () => window!.OpenHistory(), ButtonStyle.Plain);
        Widgets.CloseButton(card, () => root.SetActive(false));
        // The script reaches its fields through null checks, so one left out here is skipped
        // silently or treated as empty. The Paytm input goes into paypalEmail, which the script
        // sends under the key paypal_id.
        var script = root.AddComponent<WithdrawMoneyScript>(s =>
        {
            s.withdrawlAmount = amount;
            s.fullName = name;
            s.paypalEmail = paytm;
            s.gpayNumber = gpay;
            s.phonepeNumber = phonepe;
            s.bankName = bank;
            s.accountNumber = account;
            s.ifscCode = ifsc;
            s.saveBtn = save.GameObject;
            s.methodHint = hint.GameObject;
            s.messageDialog = message.Parent;
            s.messageText = messageText;
        });
        // Attached only now because the button had to exist first, to be given to the script as
        // saveBtn.
        save.OnClick.AddListener(script.callAPI);
        selector.OnValueChanged.AddListener(script.HandleDropdownInputData);
        root.SetActive(false);
        window = new WithdrawalWindow(parent, root, script, selector);
        return window;
    }

    public void Open() => Form.SetActive(true);

    /// <summary>A fresh history list; it asks the web backend once, when it opens.</summary>
    public ListCreator OpenHistory()
    {
        // History keeps its reference after the close button destroys the window, hence the
        // IsDestroyed test. A window still open is removed at once, before its replacement is
        // built.
        if (History is { GameObject.IsDestroyed: false } open)
        {
            GameObject.DestroyImmediate(open.GameObject);
        }
        var card = Widgets.Dialog(_parent, "HistoryWindow", "Payment history", new Vector2(760, 560), sortOrder: 42);
        var root = card.Parent!;
        // Closing destroys this window, unlike the form, which is only hidden.
        Widgets.CloseButton(card, () => GameObject.Destroy(root));
        var header = Widgets.Box(card, "Header", new Vector2(0, -190), new Vector2(680, 44), Palette.PanelRow, 10).GameObject;
        Widgets.Label(header, "Amount", "Amount", new Vector2(-220, 0), new Vector2(200, 40), TypeScale.Body, Palette.PanelText, bold: true);
        Widgets.Label(header, "Status", "Status", new Vector2(0, 0), new Vector2(200, 40), TypeScale.Body, Palette.PanelText, bold: true);
        Widgets.Label(header, "Date", "Date", new Vector2(220, 0), new Vector2(240, 40), TypeScale.Body, Palette.PanelText, bold: true);
        var viewport = Widgets.Node(card, "Rows", new Vector2(0, 50), new Vector2(680, 420));
        var scroll = viewport.AddComponent<ScrollView>();
        var content = Widgets.Node(viewport, "Content", Vector2.Zero, new Vector2(680, 420));
        scroll.Content = content;
        var spawn = Widgets.Node(content, "SpawnPoint", new Vector2(0, 50), new Vector2(680, 90), new Vector2(0.5f, 0));
        History = root.AddComponent<ListCreator>(l =>
        {
            l.SpawnPoint = spawn;
            l.content = content;
            l.numberOfItems = 20;
            l.item = Row;
        });
        return History;
    }

    /// <summary>
    /// Row factory handed to ListCreator. The column offsets -220, 0 and 220 and their widths
    /// repeat those of the header labels, so change both together. The texts start empty and are
    /// reached through ItemDetails.
    /// </summary>
    private static GameObject Row(GameObject spawnPoint)
    {
        var row = Widgets.Box(spawnPoint, "Row", Vector2.Zero, new Vector2(680, 86), Palette.PanelRow, 12).GameObject;
        var details = row.AddComponent<ItemDetails>();
        details.text = Widgets.Label(row, "Amount", "", new Vector2(-220, 0), new Vector2(200, 40), TypeScale.Heading, Palette.GoldRim, bold: true);
        details.text2 = Widgets.Label(row, "Status", "", new Vector2(0, 0), new Vector2(200, 40), TypeScale.Body, Palette.PanelText, bold: true);
        details.text3 = Widgets.Label(row, "Date", "", new Vector2(220, 0), new Vector2(240, 40), TypeScale.Small, Palette.PanelMuted);
        return row;
    }

    private static Engine.Media.Color Color(string hex) => Engine.Media.Color.Hex(hex);
}
