namespace Silkreach.Game.Services;

/// <summary>The store's permission to show its rating dialog once, from requesting the review flow.</summary>
public sealed class ReviewTicket
{
    internal bool used;
}
