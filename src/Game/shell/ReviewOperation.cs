namespace DollRunner.Game.Shell;

/// <summary>
/// A review-service request that ends on a later frame: a routine waits until <see cref="IsDone"/>, then reads
/// <see cref="Error"/> and, for a review-flow request, <see cref="Result"/>.
/// </summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    /// <summary>The review info a successful review-flow request obtained; null otherwise.</summary>
    public ReviewInfo? Result { get; private set; }

    /// <summary>Ends the request successfully (with <paramref name="result"/> for a review-flow request).</summary>
    public void Complete(ReviewInfo? result = null)
    {
        if (IsDone)
        {
            throw new InvalidOperationException("A review request ends once.");
        }
        Result = result;
        IsDone = true;
    }

    /// <summary>Ends the request with <paramref name="error"/>.</summary>
    public void Fail(ReviewErrorCode error)
    {
        if (error == ReviewErrorCode.NoError)
        {
            throw new ArgumentException("A failed request names its error.", nameof(error));
        }
        if (IsDone)
        {
            throw new InvalidOperationException("A review request ends once.");
        }
        Error = error;
        IsDone = true;
    }

    /// <summary>A request that has already failed with <paramref name="error"/>.</summary>
    public static ReviewOperation Failed(ReviewErrorCode error)
    {
        var op = new ReviewOperation();
        op.Fail(error);
        return op;
    }
}
