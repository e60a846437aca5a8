/*
 * Names three choices for aligning text horizontally.
 */
using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// Left is zero, so an unset field reads as Left.
/// </summary>
public enum TextAlign { Left, Center, Right }
