namespace Zefryn.Engine;

/// <summary>Opens an address in the browser or store.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
