using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>What the scenes are built from: the configuration asset and the interface pictures.</summary>
public sealed class GameContent
{
    public GameContent(ManageVariables vars, Func<string, Sprite?> interfaceSprite)
    {
        Vars = vars;
        InterfaceSprite = interfaceSprite;
    }

    public ManageVariables Vars { get; }

    /// <summary>Looks up an interface picture by file name (e.g. "button.png"); null when it is not there.</summary>
    public Func<string, Sprite?> InterfaceSprite { get; }

    /// <summary>Statistics the scenes' observer components write into.</summary>
    public RunStatistics Statistics { get; } = new();
}
