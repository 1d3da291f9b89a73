namespace Ludo.Server.Storage;

/// <summary>A credit is shown to the client through the purchased-coins poll, a debit through the deducted-coins poll.</summary>
public enum TransferKind
{
    Credit,
    Debit,
}
