namespace Zefryn.Engine;

/// <summary>Opt-in every-frame step; runs after the frame's physics steps and contacts.</summary>
public interface IFrameStep
{
    void OnFrame();
}
