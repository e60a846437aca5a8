/*
 * Lets the game ask for a vibration of a given length.
 */
namespace Zefryn.Engine;

/// <summary>Device vibration.</summary>
public interface IVibrator
{
    void Vibrate(int milliseconds);
}
