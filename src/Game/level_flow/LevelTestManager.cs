using Host;

/// <summary>Jumps to a level by build index, for testing levels.</summary>
public class LevelTestManager : Component
{
    /// <summary>Loads build index <paramref name="lvlIndex"/>.</summary>
    public void LoadLevel(int lvlIndex) => Host.LoadScene(lvlIndex);
}
