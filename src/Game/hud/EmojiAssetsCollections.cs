using Host;
using World.Characters;

namespace UI.Emojis;

/// <summary>
/// The shared, read-only emoji collection: pictures listed with the character types and
/// situations they fit. The list order decides the first match and the order of the matches.
/// </summary>
[LevelData]
public sealed class EmojiAssetsCollections : IDataAsset
{
    /// <summary>The pictures, in the order they are matched.</summary>
    [Required]
    public List<EmojiAsset> emojies = new();

    GameRandom? random;

    /// <summary>For the loader, which hands over the host's random source when the asset is loaded.</summary>
    public EmojiAssetsCollections() { }

    /// <summary>A collection drawing its random picks from <paramref name="random"/>.</summary>
    public EmojiAssetsCollections(GameRandom random) => this.random = random;

    /// <summary>The pictures, in the order they are matched.</summary>
    public IReadOnlyList<EmojiAsset> Emojies => emojies;

    /// <summary>Every record that fits, in list order; none (not an empty list) when nothing fits.</summary>
    public List<EmojiAsset>? FindAllEmojiAssets(CharacterType characterType, Situations situations)
    {
        List<EmojiAsset>? found = null;
        foreach (var asset in emojies)
            if (asset != null && asset.Fits(characterType, situations)) (found ??= new List<EmojiAsset>()).Add(asset);
        return found;
    }

    /// <summary>The first record that fits, or none.</summary>
    public EmojiAsset? GetEmojiAsset(CharacterType characterType, Situations situations)
    {
        foreach (var asset in emojies)
            if (asset != null && asset.Fits(characterType, situations)) return asset;
        return null;
    }

    /// <summary>One of the fitting records, drawn anew with equal chances on every call; none when nothing fits.</summary>
    public EmojiAsset? FindAndGetRandomEmojiAsset(CharacterType characterType, Situations situations)
    {
        // Counted, then walked to the drawn one: a bubble shown every few seconds allocates no list.
        var count = 0;
        foreach (var asset in emojies)
            if (asset != null && asset.Fits(characterType, situations)) count++;
        if (count == 0) return null;
        var pick = Random.Range(0, count);
        foreach (var asset in emojies)
            if (asset != null && asset.Fits(characterType, situations) && pick-- == 0) return asset;
        return null;
    }

    // Explicit, so level data cannot bind to it as an operation.
    void IDataAsset.OnLoaded(GameHost host) => random = host.Random;

    // Picks must come from the host's seeded source to replay a run, so an unloaded collection is a programming error.
    GameRandom Random => random ?? throw new InvalidOperationException("the emoji collection has no random source: it was neither loaded nor given one");
}
