namespace Zefryn.Game;

/// <summary>A banner; once loaded it appears by itself until hidden.</summary>
public interface IBannerView : IAdEvents
{
    void Load(AdRequest request);
    void Show();
    void Hide();
}
