namespace Zefryn.Board;

/// <summary>
/// A mark of the database's state that moves with every committed change of any connection, of this server or
/// another: two equal readings mean nothing was committed in between, so an answer kept under the first is still true.
/// </summary>
internal interface IChangeStamp : IDisposable
{
    ValueTask<string> ReadAsync(CancellationToken ct);
}
