namespace Client.Framework;

/// <summary>Rating formulas of a two-player board game.</summary>
public static class EloRatingConfig
{
    public const int RateBase = 1500;
    public const int RateDifference = 400;
    public const int RateWidth = 6;

    /// <summary>A's expected score against B.</summary>
    public static float CalcEloRating(int rateA, int rateB) =>
        (float)(1.0 / (Math.Pow(10, (rateB - rateA) / (double)RateDifference) + 1));

    /// <summary>The points A gains by beating B.</summary>
    public static int GetCalcEloRate(int rateA, int rateB) =>
        (int)(RateWidth * 1.0 / (Math.Pow(10, (rateA - rateB) / (double)RateDifference) + 1));
}
