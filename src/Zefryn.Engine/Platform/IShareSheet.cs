namespace Zefryn.Engine;

/// <summary>The platform's share sheet.</summary>
public interface IShareSheet
{
    void Share(string subject, string body);
}
