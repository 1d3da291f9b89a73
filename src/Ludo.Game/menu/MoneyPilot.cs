/*
 * Walks one money flow of the menu frame by frame from a list of named steps. Start checks the
 * flow name and adds the component to an object that outlives scene changes; Awake builds the
 * list, and Update clicks the guest login and then takes the steps in order. A step runs once its
 * ready test has held for its delay: its picture is saved first, then its action runs, often
 * opening the screen that the next step waits for. The checkout page answers asynchronously, so
 * _payReady and _asking carry its answer back to the frame loop.
 */
using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Menu.Wheel;
using Ludo.Game.Platform;

namespace Ludo.Game.Menu;

/// <summary>A developer option: logs in as a guest and goes through one money flow of the menu as a
/// player would tap it (a deposit paid on the sandbox checkout, a withdrawal request, or a wheel spin),
/// saving a picture of each screen on the way. The balances it logs are the ones the menu shows.</summary>
public sealed class MoneyPilot : Behaviour
{
    public static readonly string[] Flows = ["deposit", "withdraw", "wheel"];

    public const int DepositAmount = 100;
    public const int WithdrawAmount = 200;
    private const double Pause = 1.5;

    public string flow = "";
    public string? shotsFolder;

    private (string Name, double Delay, Func<bool> Ready, Action Act)[] _steps = [];
    private int _next;
    /// <summary>
    /// Clock time at which the current step was first seen ready, or -1 while it is not ready.
    /// </summary>
    private double _readySince = -1;
    private bool _loggedIn;
    private bool _payReady;
    private bool _asking;

    /// <summary>False (and a log line) for a flow it does not know.</summary>
    public static bool Start(World world, string flow, string? shotsFolder)
    {
        if (!Flows.Contains(flow, StringComparer.Ordinal))
        {
            world.Log.Line("MoneyPilot: the flow must be one of " + string.Join(", ", Flows));
            return false;
        }
        var holder = new GameObject("MoneyPilot", world);
        holder.DontDestroyOnLoad();
        // Awake picks the steps by flow, so flow must be set before Awake runs; a later change
        // would not alter the list.
        holder.AddComponent<MoneyPilot>(p =>
        {
            p.flow = flow;
            p.shotsFolder = shotsFolder;
        });
        return true;
    }

    /// <summary>The balance the menu showed before the flow began.</summary>
    public long BalanceBefore { get; private set; }

    /// <summary>True once the pilot has taken its last step.</summary>
    public bool IsDone => _steps.Length > 0 && _next >= _steps.Length;

    /// <summary>
    /// The closing step waits until the windows are shut and then Pause * 2 = 3 seconds more before
    /// it logs the balances.
    /// </summary>
    protected override void Awake() => _steps = [MenuStep(), .. FlowSteps(), ("menu-after", Pause * 2, () => !AnyWindowOpen(), LogBalances)];

    protected override void Update()
    {
        // The flag limits this to one click. Without a usable Guest button the steps are still
        // polled, and the first of them waits for the menu.
        if (!_loggedIn && World.Find("Guest")?.GetComponent<Button>() is { IsUsable: true } guest)
        {
            _loggedIn = true;
            guest.Click();
            return;
        }
        if (IsDone)
        {
            return;
        }
        var (name, delay, ready, act) = _steps[_next];
        if (!ready())
        {
            // A step that stops being ready loses the time it has gathered, so the delay counts
            // only an unbroken ready stretch.
            _readySince = -1;
            return;
        }
        if (_readySince < 0)
        {
            _readySince = Clock.Time;
        }
        // With a delay of 1.5, a step first seen ready at 10.0 runs on the first frame at 11.5 or
        // later.
        if (Clock.Time - _readySince < delay)
        {
            return;
        }
        // The picture comes before the action, so it shows the screen this step waited for and not
        // the one its action opens.
        Shot(name);
        act();
        _next++;
        _readySince = -1;
    }

    /// <summary>Waits for the menu and a balance above nothing (the loaded profile), then opens the flow's window.</summary>
    private (string, double, Func<bool>, Action) MenuStep() => ("menu-before", Pause, () => Menu is not null && Coins() > 0 && !AnyWindowOpen(), () =>
    {
        // Read before the window opens, so that LogBalances can set it against the balance after
        // the flow.
        BalanceBefore = Coins();
        Log.Line("MoneyPilot: menu balance before " + BalanceBefore);
        switch (flow)
        {
            case "deposit":
                Menu!.OpenDeposit();
                break;
            case "withdraw":
                Menu!.OpenWithdrawal();
                break;
            // Start lets through only the names in Flows, so what is left here is the wheel.
            default:
                FortuneWheelWindow.Open(Menu!.GameObject);
                break;
        }
    });

    /// <summary>
    /// The tests and actions look their windows up afresh at each call, because a window may not
    /// exist yet when Awake builds the list. The withdraw-form step is ready at once, so its delay
    /// alone separates filling the form from sending it, and its picture shows the filled form. The
    /// wheel steps with empty actions serve for their pictures and hold the sequence until the spin
    /// and the prize have been seen.
    /// </summary>
    private (string, double, Func<bool>, Action)[] FlowSteps() => flow switch
    {
        "deposit" =>
        [
            ("deposit-choice", Pause, () => DepositPanel.Find(World)?.choice is { ActiveInHierarchy: true },
                () => World.Find("Deposit" + DepositAmount)?.GetComponent<Button>()?.Click()),
            ("deposit-waiting", Pause, PayButtonShown, PayOnCheckout),
            ("deposit-done", Pause, () => DepositPanel.Find(World)?.coinsNotice is { ActiveInHierarchy: true },
                () => DepositPanel.Find(World)?.coinsNotice?.FindDeep("Ok")?.GetComponent<Button>()?.Click()),
        ],
        "withdraw" =>
        [
            ("withdraw-open", Pause, () => Withdrawal is { GameObject.ActiveInHierarchy: true }, FillWithdrawal),
            ("withdraw-form", Pause, () => true, () => Withdrawal?.callAPI()),
            ("withdraw-done", Pause, () => Withdrawal?.messageDialog is { ActiveInHierarchy: true }, () =>
            {
                Withdrawal?.messageDialog?.FindDeep("Ok")?.GetComponent<Button>()?.Click();
                Withdrawal?.GameObject.SetActive(false);
            }),
        ],
        _ =>
        [
            ("wheel-open", Pause, () => Wheel is { GameObject.ActiveInHierarchy: true }, () => Wheel!.TurnWheelButtonClick()),
            ("wheel-spinning", 0.8, () => Wheel is { IsSpinning: true }, () => { }),
            ("wheel-prize", 0.8, () => Wheel?.PrizePopup is { GameObject.ActiveInHierarchy: true }, () => { }),
            ("wheel-after", 0.5, () => Wheel?.PrizePopup is { GameObject.ActiveInHierarchy: false },
                () => World.Find(FortuneWheelWindow.Name)?.GetComponentInChildren<Scenes.Widgets.Popup>(includeInactive: true)?.Close()),
        ],
    };

    private static InitMenuScript? Menu => InitMenuScript.Current;

    private WithdrawMoneyScript? Withdrawal => World.Find("WithdrawalWindow")?.GetComponent<WithdrawMoneyScript>();

    private FortuneWheelManager? Wheel => World.Find(FortuneWheelWindow.Name)?.GetComponentInChildren<FortuneWheelManager>(includeInactive: true);

    /// <summary>
    /// Gives 0 while no profile data is loaded, which keeps the first step waiting.
    /// </summary>
    private long Coins() => GameManager.Of(World).myPlayerData.data is null ? 0 : GameManager.Of(World).myPlayerData.GetCoins();

    /// <summary>
    /// A window that has not been built yet is not found and so counts as closed.
    /// </summary>
    private bool AnyWindowOpen() =>
        DepositPanel.Find(World) is { GameObject.ActiveSelf: true }
        || Withdrawal is { GameObject.ActiveSelf: true }
        || World.Find(FortuneWheelWindow.Name) is { ActiveInHierarchy: true };

    /// <summary>Asks the payment page, one question at a time, whether its Pay button is there yet.</summary>
    private bool PayButtonShown()
    {
        // The query spans frames, so this returns the last known answer at once. _asking allows
        // one query at a time, and after a "no" the next call sends another.
        if (!_payReady && !_asking && DepositPanel.Find(World)?.webView?.webViewObject is IScriptablePage page)
        {
            _asking = true;
            _ = AskAsync(page);
        }
        return _payReady;
    }

    private async Task AskAsync(IScriptablePage page)
    {
        string? answer;
        try
        {
            answer = await page.EvaluateAsync("document.getElementById('pay') !== null");
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or System.Net.WebSockets.WebSocketException)
        {
            // The browser is still starting; the next frame asks again.
            answer = null;
        }
        // Update reads both fields, so they are changed on the main thread. A null answer counts
        // as "not there", and clearing _asking lets a later frame ask again.
        World.MainThread.Post(() =>
        {
            _payReady = answer == "true";
            _asking = false;
        });
    }

    /// <summary>Pictures the checkout as the payment window shows it, then presses its Pay button.</summary>
    private void PayOnCheckout()
    {
        if (DepositPanel.Find(World)?.webView?.webViewObject is IScriptablePage page)
        {
            // Not awaited: the pilot moves straight on to deposit-done, which waits for the coins
            // notice.
            _ = PayAsync(page);
        }
    }

    private async Task PayAsync(IScriptablePage page)
    {
        // Captured before the click, while the page still shows the unpaid checkout.
        var picture = await page.CaptureAsync();
        if (shotsFolder is not null)
        {
            Directory.CreateDirectory(shotsFolder);
            await File.WriteAllBytesAsync(Path.Combine(shotsFolder, "deposit-checkout.png"), picture);
        }
        await page.EvaluateAsync("document.getElementById('pay').click()");
    }

    private void FillWithdrawal()
    {
        // The step's ready test found this window earlier in the same Update, hence no null check.
        var form = Withdrawal!;
        form.withdrawlAmount!.Text = WithdrawAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        form.GameObject.GetComponentInChildren<Dropdown>()?.Choose(1);
        form.paypalEmail!.Text = "asha@example.com";
    }

    private void LogBalances() => Log.Line("MoneyPilot: menu balance before " + BalanceBefore + ", after " + Coins());

    private void Shot(string name)
    {
        if (shotsFolder is null)
        {
            return;
        }
        Directory.CreateDirectory(shotsFolder);
        var path = Path.Combine(shotsFolder, name + ".png");
        // Without a capture hook this counts as not saved; the log says so and the flow goes on.
        var saved = World.CaptureScreen?.Invoke(path) ?? false;
        Log.Line(saved ? "MoneyPilot: saved " + path : "MoneyPilot: no picture of " + name);
    }
}
