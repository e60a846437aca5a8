/*
 * Returns one shared configuration from every Build call.
 */
namespace Zefryn.Game;

public sealed class GameServicesConfigBuilder
{
    private static readonly GameServicesConfig Default = new();

    public GameServicesConfig Build() => Default;
}
