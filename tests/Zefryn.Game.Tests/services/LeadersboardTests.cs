/*
 * Checks the leaderboard client against a recorder of game-services calls, inside a whole
 * ServiceSession. The client waits one second after its first frame, looks at the network once,
 * and then initialises and signs in or does nothing. The recorder holds sign-in answers back until
 * CompleteSignIns is called, so a test can look at the state before and after an answer. Calls are
 * compared as whole ordered lists, so an extra or misplaced call fails as well.
 */
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Services;

/// <summary>The leaderboard client: the delayed start, sign-in, score reports and the leaderboard button's two answers.</summary>
public sealed class LeadersboardTests
{
    /// <summary>
    /// The order matters to the assertions: the services are initialised and activated before the
    /// sign-in is asked for.
    /// </summary>
    private static readonly string[] StartCalls = ["EnableDebugLog", "Initialize", "Activate", "Authenticate"];

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void One_second_after_its_first_frame_it_initialises_activates_and_signs_in(NetworkReachability network)
    {
        using var s = new ServiceSession(play: true, arrange: p => p.Reachability = network);
        // The session's constructor has run two frames of 0.02 s, so 47 more end at 0.98 s. The
        // next two reach 1.02 s, one second after the first frame.
        s.Frames(47, 0.02f); // its first frame was at 0.02 s; now 0.98 s
        Assert.Empty(s.Games.Calls);
        s.Frames(2, 0.02f);
        Assert.Equal(StartCalls, s.Games.Calls);
        Assert.Equal(["===== Signin"], s.Infos);
        // Two more seconds would expose a start that repeats.
        s.Frames(100, 0.02f);
        Assert.Equal(StartCalls, s.Games.Calls); // once
    }

    [Fact]
    public void Without_a_network_at_that_moment_nothing_starts_and_the_button_only_signs_in()
    {
        using var s = new ServiceSession(arrange: p => p.Reachability = NetworkReachability.NotReachable); // past the delayed start, in the menu
        Assert.Empty(s.Games.Calls);
        Assert.Empty(s.Infos);

        s.Platform.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork; // too late: nothing retries
        s.Frames(200, 0.02f);
        Assert.Empty(s.Games.Calls);

        s.Board.ShowLeadersboard();
        s.Board.ShowLeadersboard();
        // The button goes straight to the sign-in, without the Initialize and Activate calls that
        // the delayed start would have made.
        Assert.Equal(["Authenticate", "Authenticate"], s.Games.Calls);
        Assert.Equal(["===== Signin", "===== Signin"], s.Infos);
    }

    [Theory]
    [InlineData(true, "==== gpg login succes")]
    [InlineData(false, "==== gpg login failed")]
    public void The_sign_in_answer_sets_the_login_flag_and_is_logged(bool success, string message)
    {
        using var s = new ServiceSession(); // the splash has run the delayed start; the sign-in waits for its answer
        // The flag starts at the opposite value, so the test passes only if the answer writes it
        // in both cases.
        s.Board.isLogin = !success;
        s.Games.CompleteSignIns(success);
        Assert.Equal(success, s.Board.isLogin);
        Assert.Equal(["===== Signin", message], s.Infos);
    }

    [Fact]
    public void The_button_shows_the_leaderboard_when_signed_in_and_otherwise_starts_a_new_sign_in()
    {
        using var s = new ServiceSession();
        s.Games.CompleteSignIns(false);
        s.Board.ShowLeadersboard();
        Assert.Equal([.. StartCalls, "Authenticate"], s.Games.Calls);

        s.Games.CompleteSignIns(true);
        s.Board.ShowLeadersboard();
        Assert.Equal([.. StartCalls, "Authenticate", "ShowLeaderboardUI"], s.Games.Calls);
    }

    [Fact]
    public void A_user_already_authenticated_is_not_signed_in_again_so_the_flag_never_rises()
    {
        // The flag is raised by a sign-in answer. When the user is already authenticated no
        // sign-in is asked for, so no answer comes and the button keeps taking its sign-in branch.
        using var s = new ServiceSession(arrange: p => p.Games.IsLocalUserAuthenticated = true);
        Assert.Equal(["EnableDebugLog", "Initialize", "Activate"], s.Games.Calls);
        Assert.Equal(["===== Signin"], s.Infos);
        Assert.False(s.Board.isLogin);

        s.Board.ShowLeadersboard();
        Assert.DoesNotContain("ShowLeaderboardUI", s.Games.Calls);
        // The line is logged before the authenticated check, so it appears for the start and for
        // the press although Authenticate is not called.
        Assert.Equal(["===== Signin", "===== Signin"], s.Infos);
    }

    [Theory]
    [InlineData(true, "==== time reporting succes")]
    [InlineData(false, "==== time reporting failed")]
    public void A_score_goes_to_the_leaderboard_of_the_settings_signed_in_or_not_and_the_outcome_is_only_logged(bool accepted, string message)
    {
        var settings = new ServiceSettings("7654321", new string('a', 32), new string('B', 32), "BOARD-FOR-TESTS-01");
        // With no network the delayed start does nothing, which leaves the client signed out and
        // the log empty before the report.
        using var s = new ServiceSession(settings, arrange: p => p.Reachability = NetworkReachability.NotReachable);
        s.Games.ReportAnswer = accepted;
        // Three billion is above the int maximum of 2,147,483,647, so a score narrowed on the way
        // would not match.
        s.Board.ReportScore(3_000_000_000L);
        Assert.Equal([(3_000_000_000L, "BOARD-FOR-TESTS-01")], s.Games.Reports); // not the asset's leaderBoardID
        Assert.Equal([message], s.Infos);
        Assert.False(s.Board.isLogin);
    }

    [Fact]
    public void Outlives_the_reload_of_the_game_scene()
    {
        using var s = new ServiceSession();
        var board = s.Board;
        s.Ui.MenuBtn();
        s.Frames(2, 0.02f);
        // Board searches the world again on each use, so this compares the client found after the
        // reload with the one from before it.
        Assert.Same(board, s.Board);
        Assert.True(board.IsActive);
    }
}
