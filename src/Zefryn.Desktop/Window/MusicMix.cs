namespace Zefryn.Desktop.Window;

/// <summary>The two themes; None is silence (no music file, or nothing to play yet).</summary>
internal enum Theme
{
    None,
    Menu,
    Flight,
}

/// <summary>
/// Which theme plays and how loud, apart from the player's volumes: a change of theme fades the one playing
/// out, then starts the new one from its beginning and fades it in. The game's global volume (the sound
/// toggle, the silence after the plane's explosion) is applied on top of this by the audio device, so it
/// silences the music with everything else and its return brings the music back.
/// </summary>
internal sealed class MusicMix
{
    internal const float FadeOutSeconds = 0.6f, FadeInSeconds = 0.4f;

    /// <summary>The theme playing now.</summary>
    public Theme Playing { get; private set; }

    /// <summary>The playing theme's own level, 0 to 1.</summary>
    public float Level { get; private set; }

    /// <summary>The theme the game's state asks for: flight from the round's start to the next scene, else the menu's.</summary>
    public static Theme For(bool roundRuns, bool gameOver) => roundRuns || gameOver ? Theme.Flight : Theme.Menu;

    /// <summary>Moves the mix on by <paramref name="dt"/> seconds; true when <see cref="Playing"/> has just (re)started from its beginning.</summary>
    public bool Update(Theme wanted, float dt)
    {
        if (wanted == Playing)
        {
            Level = Playing == Theme.None ? 0f : MathF.Min(1f, Level + dt / FadeInSeconds);
            return false;
        }
        Level = MathF.Max(0f, Level - dt / FadeOutSeconds);
        if (Level > 0f && Playing != Theme.None) return false;
        Playing = wanted;
        Level = 0f;
        return wanted != Theme.None;
    }
}
