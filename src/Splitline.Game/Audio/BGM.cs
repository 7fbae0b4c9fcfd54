namespace Splitline.Game;

/// <summary>
/// Music, by its index into the sound manager's music clips, which is also the build index of the scene the
/// music belongs to. The list holds one more clip (index 6, the last level), asked for by build index.
/// </summary>
public enum BGM
{
    Title = 0,
    Chapter1_1 = 1,
    Chapter1_2 = 2,
    Chapter2_1 = 3,
    Chapter2_2 = 4,
    Chapter3_1 = 5,
}
