namespace Zefryn.Game;

/// <summary>The tags the game's objects carry and look each other up by.</summary>
public static class Tags
{
    /// <summary>The plane's root object.</summary>
    public const string Player = "Player";

    /// <summary>Every missile.</summary>
    public const string Enemy = "Enemy";

    /// <summary>Every star.</summary>
    public const string Score = "Score";

    public const string SpeedPickUp = "SpeedPickUp";
    public const string ShieldPickUp = "ShieldPickUp";
    public const string MainCamera = "MainCamera";
}
