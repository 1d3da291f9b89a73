namespace Ludo.Game.Menu;

/// <summary>The privacy policy window.</summary>
public sealed class PrivacyPolicyWindowController : LegalTextWindow
{
    protected override string Endpoint => "privacy-policy.php";
}
