/*
 * Numbers the reasons a backend call can be refused, as carried in BackendError.ErrorCode. Each
 * value is distinct, and as constants they are compiled into callers, so a changed number takes
 * effect only where both sides are rebuilt.
 */
namespace Ludo.Contracts.Backend;

public static class BackendErrorCodes
{
    public const int InvalidParams = 1000;
    public const int AccountNotFound = 1001;
    public const int InvalidUsernameOrPassword = 1002;
    public const int UsernameNotAvailable = 1003;
    public const int EmailAddressNotAvailable = 1004;
    public const int NotAuthenticated = 1005;
    public const int InvalidTitleId = 1006;
    public const int TooManyRequests = 1007;
    public const int InvalidSocialToken = 1008;
    public const int LinkedAccountAlreadyClaimed = 1009;
    public const int FriendNotFound = 1010;
    public const int InvalidAppId = 1011;
    public const int MatchNotFound = 1012;
}
