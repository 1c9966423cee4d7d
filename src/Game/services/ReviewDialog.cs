/*
 * Runs the store's review in two steps as a routine, requesting the flow and launching it only if
 * the request succeeded.
 */
using System.Collections;
using Client.Framework.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Client.Game.Services;

/// <summary>Asks the store for its review card at the counts of <see cref="reviewTimingList"/>.</summary>
public class ReviewDialog : SceneSingleton<ReviewDialog>
{
    public static readonly List<int> reviewTimingList = [0];

    /// <summary>
    /// True means the routine was started, not that a card appeared; with the list holding only 0,
    /// Execute(0) starts it and Execute(1) returns false.
    /// </summary>
    public bool Execute(int count)
    {
        if (!reviewTimingList.Contains(count)) return false;
        Log.Info("ReviewDialog.Execute");
        StartRoutine(RequestReview());
        return true;
    }

    IEnumerator RequestReview()
    {
        // Null means no answer yet, so the loop waits frame by frame until the callback sets a
        // code.
        ReviewErrorCode? requested = null;
        StoreReview.RequestReviewFlow(e => requested = e);
        while (requested == null) yield return null;
        if (requested != ReviewErrorCode.NoError)
        {
            Log.Info("Review request Error:" + requested);
            yield break;
        }
        ReviewErrorCode? launched = null;
        StoreReview.LaunchReviewFlow(e => launched = e);
        while (launched == null) yield return null;
        if (launched != ReviewErrorCode.NoError) Log.Info("Review launch Error:" + launched);
    }
}
