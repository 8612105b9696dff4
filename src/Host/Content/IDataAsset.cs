namespace Host;

/// <summary>
/// A shared, read-only data object kept in its own content file (for example a collection
/// of pictures or a stored flag), described field by field like a component.
/// </summary>
public interface IDataAsset
{
    /// <summary>Called once after its fields are set, with the host that loaded it.</summary>
    void OnLoaded(GameHost host);
}
