namespace Silkreach.Game.Services;

/// <summary>How a call of the store's review interface ended; 0 is success.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    StoreUnavailable = 1,
    RequestFailed = 2,
    InvalidTicket = 3,
}
