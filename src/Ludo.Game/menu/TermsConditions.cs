namespace Ludo.Game.Menu;

/// <summary>The terms and conditions window.</summary>
public sealed class TermsConditions : LegalTextWindow
{
    protected override string Endpoint => "terms-conditions.php";
}
