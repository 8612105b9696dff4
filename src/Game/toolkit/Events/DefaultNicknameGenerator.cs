using System.Text;
using Host;

namespace Events;

/// <summary>Makes a default nickname: a name followed by random digits ("Player" and five digits unless set).</summary>
public class DefaultNicknameGenerator : Component
{
    /// <summary>The nickname's start.</summary>
    public string mainPart = "Player";

    /// <summary>How many random digits follow.</summary>
    [NotNegative]
    public int numberLength = 5;

    /// <summary>Raised with the nickname.</summary>
    public StringEvent OnGenerate = new();

    /// <summary>Makes a nickname and raises <see cref="OnGenerate"/> with it.</summary>
    public void Generate()
    {
        var name = new StringBuilder(mainPart);
        for (var i = 0; i < numberLength; i++) name.Append((char)('0' + Host.Random.Range(0, 10)));
        OnGenerate.Invoke(name.ToString());
    }
}
