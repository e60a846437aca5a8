using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>One plane of the shop.</summary>
public sealed class shopItemData
{
    public Sprite? carSprite;
    public int carPrice;
}
