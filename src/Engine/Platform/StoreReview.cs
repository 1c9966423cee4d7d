namespace Engine.Platform;

/// <summary>Error codes of the store's in-app review flow.</summary>
public enum ReviewErrorCode
{
    NoError,
    NotAvailable,
}

/// <summary>
/// The store's in-app review flow. A desktop build has no store: the request answers at once, with
/// <see cref="ReviewErrorCode.NotAvailable"/> and nothing to show.
/// </summary>
public static class StoreReview
{
    public static void RequestReviewFlow(Action<ReviewErrorCode> onDone) => onDone(ReviewErrorCode.NotAvailable);

    public static void LaunchReviewFlow(Action<ReviewErrorCode> onDone) => onDone(ReviewErrorCode.NotAvailable);
}
