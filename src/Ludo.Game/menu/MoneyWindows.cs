using Ludo.Game.Account;

namespace Ludo.Game.Menu;

/// <summary>The menu's way to the deposit and withdrawal windows, each built once on first use.</summary>
internal sealed class MoneyWindows(InitMenuScript menu)
{
    private WithdrawalWindow? _withdrawal;

    /// <summary>Opens the deposit window on its amount buttons; a deposit button then shows the payment page.</summary>
    public void OpenDeposit() => DepositWindow().Open();

    public void OpenPaymentPage() => DepositWindow().OpenWebview();

    public void CloseDeposit() => DepositPanel.Find(menu.World)?.CloseMoneyView();

    public void OpenWithdrawal() => (_withdrawal ??= WithdrawalWindow.Build(menu.GameObject)).Open();

    private DepositPanel DepositWindow()
    {
        var panel = DepositPanel.Find(menu.World) ?? DepositPanel.Build(menu.GameObject);
        menu.addMoneyView = panel.GameObject;
        panel.GameObject.BringToFront();
        return panel;
    }
}
