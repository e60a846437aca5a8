namespace Zefryn.BoardLoad;

/// <summary>A round the built-in pilot flew: its record file, score, length, and what replaying it here cost.</summary>
internal sealed record FlownRound(byte[] Record, int Score, int Frames, double ReplayMillis);
