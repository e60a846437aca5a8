using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>The main menu's widgets, authored with the scene; only the two toggle images are read by code.</summary>
public sealed class MainMenuUI
{
    public ImageWidget? titleImage;
    public ImageWidget? playImage;
    public ImageWidget? leaderboardBtnImage;
    public ImageWidget? soundImage;
    public ImageWidget? vibrateImage;
    public ImageWidget? moreStarsBtn;
    public ImageWidget? starImage;
    public TextWidget? starText;
}
