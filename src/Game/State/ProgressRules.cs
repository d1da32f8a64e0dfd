namespace ErrandDriver.Game.State;

/// <summary>The ranges lasting progress keeps to, and the coin sums that stay inside them.</summary>
public static class ProgressRules
{
    /// <summary>The numbered levels; <see cref="GameData.LevelCompleted"/> lies between 0 and this.</summary>
    public const int LevelCount = 10;

    /// <summary>The cars of the game, indices 0 to 7 in <see cref="GameData.CarDetailsArray"/> and the level's car lists.</summary>
    public const int CarCount = 8;

    /// <summary><paramref name="balance"/> plus <paramref name="earned"/>, kept within 0 and the largest 32-bit balance.</summary>
    /// <remarks>Earning saturates: a balance near the top must never wrap to a negative one.</remarks>
    public static int AddCoins(int balance, int earned) => (int)Math.Clamp((long)balance + earned, 0, int.MaxValue);

    /// <summary>A cleared-level count kept within 0 and <see cref="LevelCount"/>.</summary>
    public static int ClampLevelCompleted(int count) => Math.Clamp(count, 0, LevelCount);
}
