namespace Zefryn.Desktop;

/// <summary>What a path names, following links.</summary>
internal enum FileKindResult
{
    Missing,
    Regular,
    Directory,
    NotRegular,

    /// <summary>The system could not be asked (an unknown C library); the caller opens the file as before.</summary>
    Unknown,
}
