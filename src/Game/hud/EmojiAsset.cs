using Host;
using World.Characters;

namespace UI.Emojis;

/// <summary>One picture of the emoji collection and the character types and situations it may be shown for.</summary>
[LevelData]
public sealed class EmojiAsset
{
    /// <summary>Name of the record, for people reading the collection.</summary>
    public string key = "";

    /// <summary>The picture to show.</summary>
    public Sprite? sprite;

    /// <summary>Character types the picture may be chosen for.</summary>
    public List<CharacterType> characterTypes = new();

    /// <summary>Situations the picture may be chosen in.</summary>
    public List<Situations> situations = new();

    /// <summary>Name of the record.</summary>
    public string Key => key;

    /// <summary>The picture to show.</summary>
    public Sprite? Sprite => sprite;

    /// <summary>Character types the picture may be chosen for.</summary>
    public IReadOnlyList<CharacterType> CharacterTypes => characterTypes;

    /// <summary>Situations the picture may be chosen in.</summary>
    public IReadOnlyList<Situations> Situations => situations;

    /// <summary>Whether the picture may be chosen for <paramref name="characterType"/> in <paramref name="situation"/>.</summary>
    public bool Fits(CharacterType characterType, Situations situation) =>
        characterTypes != null && situations != null && characterTypes.Contains(characterType) && situations.Contains(situation);
}
