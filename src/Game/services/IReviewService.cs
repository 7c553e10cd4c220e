using Silkreach.Engine;

namespace Silkreach.Game.Services;

/// <summary>The app store's in-app review interface: a manager per request, two asynchronous calls.</summary>
public interface IReviewService : IHostSystem
{
    IReviewManager CreateManager();
}

public interface IReviewManager
{
    /// <summary>Asks the store whether it will show its rating dialog; yields a ticket or an error.</summary>
    ReviewOperation<ReviewTicket> RequestReviewFlow();

    /// <summary>Shows the store's dialog with a ticket; finishes when the store is done with it.</summary>
    ReviewOperation<ReviewTicket> LaunchReviewFlow(ReviewTicket ticket);
}
