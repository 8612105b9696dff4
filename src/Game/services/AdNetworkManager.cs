using Host;

namespace Ads;

/// <summary>The ad network's place in the scene; it holds nothing.</summary>
public class AdNetworkManager : Component { }
