namespace Silkreach.Game.Services;

/// <summary>An asynchronous call of the store's review interface; it may finish on any thread.</summary>
public sealed class ReviewOperation<T> where T : class
{
    volatile bool done;
    T? value;
    ReviewErrorCode errorCode;

    public bool isDone => done;
    public ReviewErrorCode error => errorCode;

    public T? GetResult() => done ? value : null;

    /// <summary>Ends the call; only the first ending counts.</summary>
    public void Finish(T? result, ReviewErrorCode code)
    {
        if (done) return;
        value = result;
        errorCode = code;
        done = true;
    }
}
