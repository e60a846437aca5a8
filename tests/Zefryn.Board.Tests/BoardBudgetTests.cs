/*
 * Checks the limits on failed sign-ins, reports, tickets and replays by sending requests to
 * running BoardHost servers and reading the status codes. The first two tests point several
 * servers at one database, so a count kept per server would show as too many accepted requests.
 * The replay tests use GatedRecords, whose replays stay unfinished until the test releases them;
 * between requests they wait for StartedAsync or for ReplayGate.Admitted, which fixes the order of
 * arrival. The last test never releases its replay and lets the time limit end it.
 */
using System.Net;

namespace Zefryn.Board.Tests;

/// <summary>Budgets counted in the database after sign-in, and the replay queue.</summary>
public abstract partial class BoardApiTests
{
    [SkippableFact]
    public async Task Wrong_secrets_cost_their_sender_and_never_the_named_players_budget_on_any_server()
    {
        // The limits differ so that a refusal can be traced to one of them: 3 failures for a pair
        // of address and player, 6 for the address, 2 reports for the player.
        var settings = new[] { "--Board:AuthFailuresPerAddressPerHour=6", "--Board:AuthFailuresPerPlayerAndAddressPerHour=3", "--Board:ReportsPerPlayerPerMinute=2" };
        await using var a = await StartAsync(settings: settings);
        await using var b = await BoardHost.StartAsync(SameDatabase, new TokenRecords(), null, settings);
        using var victimsMachine = a.ClientFrom("127.0.0.2");
        using var victimsOther = b.ClientFrom("127.0.0.2");
        var victim = await a.RegisterAsync("Victim", victimsMachine);
        var mallory = await a.RegisterAsync("Mallory");

        // Wrong secrets naming the victim, to both servers: three are answered, then this address may not name that id.
        var answers = new List<HttpStatusCode>();
        // Attempts alternate between the servers, so three Unauthorized answers in all prove a
        // shared count; separate counts would give three on each server, six together.
        for (int i = 0; i < 10; i++)
        {
            using var r = await (i % 2 == 0 ? a : b).ReportAsync(victim with { Secret = mallory.Secret }, 99, Untied(99), "AAAAAAAAAAAAAAAA");
            answers.Add(r.StatusCode);
        }
        Assert.Equal(Enumerable.Repeat(HttpStatusCode.Unauthorized, 3).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 7)), answers);
        // Three more wrong ids fill the address's own count: now even its right secrets wait.
        for (int i = 0; i < 3; i++)
        {
            // The ids differ, so none of these pairs gets past one failure, while 3 + 3 reaches
            // the address's 6. That they are still answered Unauthorized also shows that the seven
            // attempts turned away above were not added to the address's count.
            using var r = await b.ReportAsync(mallory with { Id = "AAAAAAAAAAAAAAA" + (char)('A' + i) }, 1, Untied(1), "AAAAAAAAAAAAAAAA");
            Assert.Equal(HttpStatusCode.Unauthorized, r.StatusCode);
        }
        // Asked of server a although the last three failures were made on b, so the address's
        // count must be shared as well.
        using (var own = await a.Http.SendAsync(BoardHost.Signed(HttpMethod.Post, "/v1/boards/main/tickets", mallory)))
        {
            Assert.NotNull(own.Headers.RetryAfter);
            await AssertError(own, HttpStatusCode.TooManyRequests, "too_many_requests");
        }

        // The victim, from their own address, has their whole budget on both servers, and not one report more.
        using (var first = await a.ReportRoundAsync(victim, 10, via: victimsMachine)) Assert.Equal(HttpStatusCode.Created, first.StatusCode);
        using (var second = await b.ReportRoundAsync(victim, 20, via: victimsOther)) Assert.Equal(HttpStatusCode.Created, second.StatusCode);
        using (var third = await a.ReportRoundAsync(victim, 30, via: victimsMachine)) await AssertError(third, HttpStatusCode.TooManyRequests, "too_many_requests");
        // Single also proves there is no other entry: the 99s sent with a wrong secret and the
        // refused 30 left nothing, and 20 replaced 10.
        Assert.Equal(("Victim", 20L), (await a.TopAsync()).Select(e => (e.GetProperty("name").GetString(), e.GetProperty("score").GetInt64())).Single());
    }

    [SkippableFact]
    public async Task Three_servers_on_one_database_give_a_player_the_budget_one_server_gives()
    {
        var clock = new ManualClock(); // one window for the whole test, however long it runs
        var settings = new[] { "--Board:ReportsPerPlayerPerMinute=5", "--Board:TicketsPerPlayerPerMinute=20" };
        // Registers a fresh player, so each run starts with an unspent budget, and deals requests
        // out by i modulo the server count. With three servers each gets five of the 15 reports;
        // were the limit of 5 counted per server, all 15 would pass.
        async Task<(int Reports, int Tickets)> Spend(IReadOnlyList<BoardHost> servers)
        {
            var p = await servers[0].RegisterAsync("Spender " + servers.Count);
            int reports = 0;
            for (int i = 0; i < 15; i++)
            {
                using var r = await servers[i % servers.Count].ReportRoundAsync(p, i + 1);
                if (r.IsSuccessStatusCode) reports++;
                else Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode);
            }
            // All at once, so the servers race on the one counter.
            var asked = await Task.WhenAll(Enumerable.Range(0, 30).Select(async i =>
            {
                // Each request names a different board, so the limit that stops them belongs to
                // the player, not to a board.
                using var r = await servers[i % servers.Count].Http.SendAsync(BoardHost.Signed(HttpMethod.Post, $"/v1/boards/t{i}/tickets", p));
                return r.StatusCode;
            }));
            return (reports, asked.Count(s => s == HttpStatusCode.Created));
        }

        (int, int) one, three;
        await using (var single = await StartAsync(clock: clock, settings: settings)) one = await Spend([single]);
        await using (var a = await StartAsync(clock: clock, settings: settings))
        await using (var b = await BoardHost.StartAsync(SameDatabase, new TokenRecords(), clock, settings))
        await using (var c = await BoardHost.StartAsync(SameDatabase, new TokenRecords(), clock, settings))
            three = await Spend([a, b, c]);
        // The 15 reports took 15 tickets of the 20: 5 of the 30 asked for at once are left.
        Assert.Equal((5, 5), one);
        Assert.Equal(one, three);
    }

    [SkippableFact]
    public async Task The_replay_queue_takes_one_report_per_player_a_few_per_address_and_serves_addresses_in_turn()
    {
        // With one replay at a time, the order in which the gate picks reports can be read from
        // gated.Order.
        var gated = new GatedRecords { Parallelism = 1 };
        // The 60-second floor keeps replays held by the test from running out of time. The limit
        // of 3 per address includes the running replay, so two waiting ones fill it.
        await using var host = await StartAsync(gated, settings: ["--Board:ReplaysPerAddress=3", "--Board:ReplaySecondsFloor=60"]);
        using var elsewhere = host.ClientFrom("127.0.0.2");
        var flood = new List<Player>();
        for (int i = 0; i < 4; i++) flood.Add(await host.RegisterAsync($"Flood {i}"));
        var honest = await host.RegisterAsync("Honest", elsewhere);

        // Not awaited, since its answer comes only after a Release. Waiting for the start makes
        // sure it occupies the one replay before the others arrive.
        var running = host.ReportRoundAsync(flood[0], 1);
        await gated.StartedAsync();
        // The same player again (on another board, with its own ticket) is turned away at once.
        using (var twice = await host.ReportRoundAsync(flood[0], 2, board: "other")) await AssertError(twice, HttpStatusCode.TooManyRequests, "too_many_requests");
        var waiting = new List<Task<HttpResponseMessage>>();
        for (int i = 1; i <= 2; i++)
        {
            waiting.Add(host.ReportRoundAsync(flood[i], i + 1));
            await WaitUntilAsync(() => QueueHolds(host, i + 1)); // one after the other, so their order is known
        }
        using (var fourth = await host.ReportRoundAsync(flood[3], 4)) await AssertError(fourth, HttpStatusCode.TooManyRequests, "too_many_requests");
        var fair = host.ReportRoundAsync(honest, 100, via: elsewhere);
        await WaitUntilAsync(() => QueueHolds(host, 4));

        // After each of the first three releases the next replay must start before the loop goes
        // on; after the fourth, nothing is left to start.
        for (int i = 0; i < 4; i++)
        {
            gated.Release();
            if (i < 3) await gated.StartedAsync();
        }
        foreach (var r in await Task.WhenAll(waiting.Append(running).Append(fair))) Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        // Addresses take turns: the honest report waited for one of the flood's, not for its whole queue.
        Assert.Equal(new long[] { 1, 2, 100, 3 }, gated.Order);
    }

    [SkippableFact]
    public async Task A_full_queue_makes_room_for_an_address_with_less_waiting_by_turning_away_the_floods_newest()
    {
        var gated = new GatedRecords { Parallelism = 1 };
        // MaxWaitingReplays leaves out the running replay: with one running and two waiting, the
        // gate holds 3 and is full. The flood stays within its address limit of 3, so the refusals
        // below come from the full queue.
        await using var host = await StartAsync(gated, settings: ["--Board:ReplaysPerAddress=3", "--Board:MaxWaitingReplays=2", "--Board:ReplaySecondsFloor=60"]);
        using var elsewhere = host.ClientFrom("127.0.0.2");
        var flood = new List<Player>();
        for (int i = 0; i < 3; i++) flood.Add(await host.RegisterAsync($"Flood {i}"));
        var (honest, friend) = (await host.RegisterAsync("Honest", elsewhere), await host.RegisterAsync("Friend", elsewhere));

        var sent = new List<Task<HttpResponseMessage>>();
        for (int i = 0; i < 3; i++)
        {
            sent.Add(host.ReportRoundAsync(flood[i], i + 1));
            await WaitUntilAsync(() => QueueHolds(host, i + 1));
        }
        await gated.StartedAsync();
        // The flood has two reports waiting and this address none, so the later of the two, score
        // 3, loses its place.
        var fair = host.ReportRoundAsync(honest, 100, via: elsewhere);
        using (var turnedAway = await sent[2]) await AssertError(turnedAway, HttpStatusCode.TooManyRequests, "too_many_requests");
        // Holding 3 again means the honest report has the freed place; a friend's report sent
        // sooner could have taken it.
        await WaitUntilAsync(() => QueueHolds(host, 3));
        // Full again, and the flood has no more waiting than this address: the newcomer is the one turned away.
        using (var full = await host.ReportRoundAsync(friend, 200, via: elsewhere)) await AssertError(full, HttpStatusCode.TooManyRequests, "too_many_requests");

        // Three releases at once are enough, as the single replay still takes them in turn. The
        // answer to sent[2] was already read above, so it is not awaited again.
        gated.Release(3);
        foreach (var r in await Task.WhenAll(sent[0], sent[1], fair)) Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        Assert.Equal(new long[] { 1, 2, 100 }, gated.Order);
    }

    [SkippableFact]
    public async Task Replays_running_hold_a_bounded_number_of_frames_and_short_rounds_pass_long_ones()
    {
        var gated = new GatedRecords { Parallelism = 3 };
        // Three replays may run at once, so what holds the second long one back is the bound of
        // 100 frames, not the number of replays.
        await using var host = await StartAsync(gated, settings: ["--Board:ReplayFramesInFlight=100", "--Board:ReplaySecondsFloor=60"]);
        using var elsewhere = host.ClientFrom("127.0.0.2");
        var (a, b) = (await host.RegisterAsync("Long One"), await host.RegisterAsync("Long Two"));
        var shortOne = await host.RegisterAsync("Short One", elsewhere);
        // Takes the ticket itself so that it can declare 60 frames in the record made from that
        // ticket's Random. A short round beside it stays within 100; a second long one makes 120.
        async Task<HttpResponseMessage> Long(Player p, long score)
        {
            var t = await host.TicketAsync(p);
            return await host.ReportAsync(p, score, TokenRecords.Make(score, t.Random, frameCount: 60), t.Id);
        }

        var first = Long(a, 1);
        await gated.StartedAsync();
        var second = Long(b, 2); // 60 + 60 frames would pass the bound: it waits though a replay is free
        await WaitUntilAsync(() => QueueHolds(host, 2));
        var quick = host.ReportRoundAsync(shortOne, 3, via: elsewhere);
        await gated.StartedAsync(); // the short round started beside the first
        // A wrongly started replay needs time to show: within this pause it would raise Begun to
        // 3.
        await Task.Delay(200);
        Assert.Equal(2, gated.Begun); // the second long one still waits, with a replay free
        gated.Release(2);
        await gated.StartedAsync(); // those two ended: now the second long one fits
        gated.Release();
        foreach (var r in await Task.WhenAll(first, second, quick)) Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        Assert.Equal(3, gated.Begun);
    }

    [SkippableFact]
    public async Task A_replay_gets_the_time_its_declared_frames_need_and_no_more()
    {
        // Nothing calls Release in this test, so the time limit is what ends the replay.
        var gated = new GatedRecords();
        await using var host = await StartAsync(gated, settings: ["--Board:ReplaySecondsFloor=0.3", "--Board:ReplayFramesPerSecond=1000"]);
        var gate = (ReplayGate)host.Services.GetService(typeof(ReplayGate))!;
        // The floor plus frames divided by rate: 0.3 + 3600 / 1000 = 3.9 s.
        Assert.Equal(TimeSpan.FromSeconds(0.3 + 3600 / 1000.0), gate.Budget(3600));
        var p = await host.RegisterAsync();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var r = await host.ReportRoundAsync(p, 7); // two frames: 0.302 s
        // Not the 429 of a full queue: the report was admitted and its replay failed. The message
        // shows the 0.302 s as 0.3.
        Assert.Equal((HttpStatusCode)422, r.StatusCode);
        var body = await Json(r);
        Assert.Equal("record_refused", body.GetProperty("error").GetString());
        Assert.Contains("took longer than 0.3 s", body.GetProperty("message").GetString());
        // The clock started before the round was sent, so less than 0.3 s would mean the replay
        // was cut short; the 10 leaves slack for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.3, 10);
    }

    /// <summary>
    /// Admitted counts running and waiting reports together, so one of each gives 2. The match is
    /// exact: one report too many fails too.
    /// </summary>
    private static bool QueueHolds(BoardHost host, int reports) => ((ReplayGate)host.Services.GetService(typeof(ReplayGate))!).Admitted == reports;

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        // Polls up to 400 times, 25 ms apart, so for about 10 seconds. The assertion evaluates the
        // condition once more, so it must stay true once reached; held replays keep the count
        // steady here.
        for (int i = 0; i < 400 && !condition(); i++) await Task.Delay(25);
        Assert.True(condition(), "the queue did not come to hold what it should");
    }
}
