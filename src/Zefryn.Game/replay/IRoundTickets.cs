using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Where a round that is to count on a leaderboard server gets its random state: the server chooses it
/// and hands it out in a ticket, so a round's sky cannot be searched for. Asked on the main thread,
/// between frames, as a round begins; it must answer at once and never wait on the network.
/// </summary>
public interface IRoundTickets
{
    /// <summary>The random state the round beginning now starts from, or null to start where the world stands.</summary>
    RandomState? RoundBegins();
}
