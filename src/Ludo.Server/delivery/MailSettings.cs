namespace Ludo.Server.Delivery;

/// <summary>How the server sends e-mail ("Ludo:Mail:..."). With no SMTP host, messages are written as
/// files to the mail folder instead, which is what a server on one machine needs.</summary>
public sealed class MailSettings
{
    public string? SmtpHost { get; set; }
    public int SmtpPort { get; set; } = 587;

    /// <summary>"StartTls" (default), "SslOnConnect", "Auto", or "None" for a relay on the same machine.</summary>
    public string SmtpSecurity { get; set; } = "StartTls";
    public string? SmtpUserName { get; set; }
    public string? SmtpPassword { get; set; }
    public string From { get; set; } = "Ludo <no-reply@localhost>";

    /// <summary>Where messages go without SMTP, and WhatsApp messages always; "mail" in the data folder when unset.</summary>
    public string? Folder { get; set; }

    public string FolderIn(string dataFolder) => Folder ?? Path.Combine(dataFolder, "mail");
}
