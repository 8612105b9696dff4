using Host;

namespace Ads;

/// <summary>The ad network's full-screen ad; it holds nothing.</summary>
public class AdNetworkInterstitial : Component { }
