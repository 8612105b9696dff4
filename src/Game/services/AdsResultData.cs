namespace Ads;

/// <summary>An ad's outcome and a message about it.</summary>
public readonly record struct AdsResultData(AdsResult Result, string Message);
