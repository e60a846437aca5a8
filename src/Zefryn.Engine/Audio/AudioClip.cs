namespace Zefryn.Engine;

/// <summary>A loaded sound; <see cref="Handle"/> belongs to the audio back end that loaded it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds, object? handle = null)
    {
        Name = name;
        Length = lengthSeconds;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Length in seconds; a source that is not looping stops playing after it.</summary>
    public float Length { get; }

    public object? Handle { get; set; }

    public override string ToString() => Name;
}
