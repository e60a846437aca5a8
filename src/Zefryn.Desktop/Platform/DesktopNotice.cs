namespace Zefryn.Desktop;

/// <summary>A short line the window shows over the game, and text for it to put on the clipboard first, if any.</summary>
internal readonly record struct DesktopNotice(string Text, string? Clipboard);
