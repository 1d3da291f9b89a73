/*
 * Checks which email addresses EmailPattern accepts and how CredentialVault keeps a secret. The
 * vault test creates a new vault object for each call, so whatever still decrypts does so through
 * the key file and not through memory.
 */
namespace Ludo.Game.Tests.Account;

public sealed class CredentialTests
{
    [Theory]
    [InlineData("bob@example.com", true)]
    [InlineData("b.o-b+1@mail.example.co", true)]
    [InlineData("\"quoted name\"@example.com", true)]
    [InlineData("bob@[192.168.0.1]", true)]
    [InlineData("Bob@example.com", false)]
    [InlineData("bob..x@example.com", false)]
    [InlineData("bob.@example.com", false)]
    [InlineData("bob@example", false)]
    [InlineData("bob@Example.com", false)]
    [InlineData("bob", false)]
    public void The_email_pattern_is_matched_case_sensitively(string email, bool valid) => Assert.Equal(valid, EmailPattern.IsValid(email));

    [Fact]
    public void The_password_is_stored_encrypted_under_a_key_only_the_user_reads()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-vault-" + Guid.NewGuid().ToString("N"));
        try
        {
            var keyFile = Path.Combine(folder, "credential.key");
            var stored = new CredentialVault(keyFile).Protect("password", "s3cret pass");
            Assert.DoesNotContain("s3cret", stored);
            // Protecting the same text twice under one key gives different results, so equal
            // passwords do not show as equal stored values.
            Assert.NotEqual(stored, new CredentialVault(keyFile).Protect("password", "s3cret pass"));
            Assert.Equal("s3cret pass", new CredentialVault(keyFile).Unprotect("password", stored));
            // The name is bound to the stored value: what was protected as "password" does not
            // open as "otp_code". A wrong key, plain text or an altered ending likewise gives null
            // and not an exception.
            Assert.Null(new CredentialVault(keyFile).Unprotect("otp_code", stored));
            Assert.Null(new CredentialVault(Path.Combine(folder, "other.key")).Unprotect("password", stored));
            Assert.Null(new CredentialVault(keyFile).Unprotect("password", "plain text"));
            Assert.Null(new CredentialVault(keyFile).Unprotect("password", stored[..^4] + "AAAA"));
            if (!OperatingSystem.IsWindows())
            {
                // The owner may read and write, and nobody else has access. These mode bits do not
                // exist on Windows, hence the condition.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
