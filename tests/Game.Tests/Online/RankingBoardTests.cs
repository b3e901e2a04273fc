/*
 * Checks what the ranking board shows for entries held by a real loopback service. Each test
 * starts a server and a game at the title, plants entries with Put, then opens the board, picks a
 * category and compares the loaded entries and row texts. MakeCurrent comes after the last awaited
 * write and before the board is fetched through RankingBoard.I.
 */
using System.Text.Json.Nodes;
using MedalCabinet.Game.Online;
using MedalCabinet.Platform;
using MedalCabinet.Server.Database;
using MedalCabinet.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace MedalCabinet.Game.Tests.Online;

/// <summary>The ranking board over the real service, with entries put straight into its store (as any client might have).</summary>
public sealed class RankingBoardTests
{
    /// <summary>
    /// Writes through the store taken from the server's own service container, not through a
    /// client, so a test can plant entries under any user id and with fields of the wrong type.
    /// </summary>
    static async Task Put(LocalServer server, string node, string user, JsonObject entry)
    {
        DbPath.TryParse($"{node}/{user}", out var path);
        await server.Server.Services.GetRequiredService<IOnlineStore>().WriteAsync([new DocumentWrite(path, entry)]);
    }

    /// <summary>
    /// The win is derived, so tests steer the order by bet and odds: 20 at odds of 150 gives 3000.
    /// </summary>
    static JsonObject Jackpot(string name, int bet, int odds, int rank = 3) => new()
    {
        ["name"] = name, ["timeDate"] = "7/15", ["playerRank"] = rank, ["bet"] = bet, ["odds"] = odds, ["win"] = bet * odds,
    };

    static RankingBoard Open(TestGame game)
    {
        var board = RankingBoard.I;
        board.ShowWindow();
        game.For(0.5);
        return board;
    }

    /// <summary>
    /// Waits for either outcome, the list fully faded in or the retry button, so a failed load ends
    /// the wait early. The empty message then tells success from failure.
    /// </summary>
    static void Pick(TestGame game, RankingBoard board, int category)
    {
        game.Tap("ItemButtonPush" + category);
        Assert.True(game.WaitReal(() => board.contentGroup.Alpha == 1 || board.retryButton.ActiveSelf));
        Assert.Equal("", board.messageText.Value);
    }

    [Fact]
    public async Task TheTopFiftyShowHighestFirstWithThePlayersOwnRowMarked()
    {
        await using var server = await LocalServer.StartAsync(RankingUploadTests.SHEET);
        using var game = RankingUploadTests.AtTitle(server, "わたし");
        var me = OnlineServices.Current!.Database.CurrentUser!.UserId;
        // A bet of 2 at odds of 100 to 158 gives wins from 200 (P0) to 316 (P58), all below the
        // player's own 3000.
        for (int i = 0; i < 59; i++) await Put(server, "_2025_7_/KINGJP", $"user{i:D2}", Jackpot($"P{i}", 2, 100 + i));
        await Put(server, "_2025_7_/KINGJP", me, Jackpot("わたし", 20, 150, rank: 7));
        game.Engine.MakeCurrent();

        var board = Open(game);
        // The board opens on the current month. The server's clock starts in July 2025, which
        // matches the node the entries were put under.
        Assert.Equal("今月", board.monthButtonText.Value);
        Pick(game, board, 0);
        Assert.Equal("KING JACKPOT", board.titleText.Value);
        Assert.Equal(50, board.entries.Count);
        var wins = board.entries.Select(e => e.Win).ToList();
        Assert.Equal(wins.OrderByDescending(w => w), wins);
        // 60 entries, 50 shown: the ten lowest are left out.
        Assert.Equal(3000, wins[0]);
        // After the player's own row come 49 others, P58 down to P10; P0 to P9 fall off the end.
        Assert.Equal(Enumerable.Range(10, 49).Reverse().Select(i => $"P{i}"), board.entries.Skip(1).Select(e => e.Name));
        Assert.Equal("316<size=50%>WIN</size>", board.rows[1].winText.Value);
        int own = board.entries.FindIndex(e => e.UserId == me);
        Assert.Equal(RankingBoard.Own, board.rows[own].nameText.Color);
        Assert.Equal("3000<size=50%>WIN</size>", board.rows[0].winText.Value);
        Assert.Equal("x 150", board.rows[0].oddsText.Value);
        Assert.Equal("RANK 00007", board.rows[0].playerRankText.Value);
        Assert.True(board.rows[0].betOddsGroup.ActiveSelf);
        Assert.All(board.rows.Where((_, i) => i != own), r => Assert.Equal(Color.White, r.nameText.Color));
        // Only places 1, 2 and 3 have their own endings: 21 gets "th", not "st".
        Assert.Equal(["1<size=50%>st</size>", "2<size=50%>nd</size>", "3<size=50%>rd</size>", "21<size=50%>th</size>", "50<size=50%>th</size>"],
            new[] { 0, 1, 2, 20, 49 }.Select(i => board.rows[i].rankText.Value));

        // Within the cool-down another category is not loaded.
        game.Tap("ItemButtonPush1");
        game.For(0.5);
        // The type is unchanged, so the tap was ignored and not merely slow to load.
        Assert.Equal(RankingType.KINGJP, board.type);
        game.For(5);
        Pick(game, board, 1);
        Assert.Equal("QUEEN JACKPOT", board.titleText.Value);
        // Nothing was stored for this category, so the rows are back to the placeholder and keep
        // none of the earlier names.
        Assert.All(board.rows, r => Assert.Equal("-----", r.nameText.Value));
    }

    [Fact]
    public async Task EntriesOfOtherClientsAreReadDefensivelyAndLastMonthInJanuaryIsDecember()
    {
        await using var server = await LocalServer.StartAsync(RankingUploadTests.SHEET);
        // Set before the game starts. The previous month of January 2026 must step the year back
        // as well, to the 2025_12 node.
        server.Clock.Now = new DateTimeOffset(2026, 1, 10, 3, 0, 0, TimeSpan.Zero);
        using var game = RankingUploadTests.AtTitle(server, "わたし");
        const string dec = "_2025_12_/SUNBURSTJP";
        // Apart from the win, each field is wrong in its own way: markup in the name, text for a
        // number, a fraction, an object and a number for the date.
        await Put(server, dec, "tags", new JsonObject { ["name"] = "<color=red><size=300%>悪者</size></color>", ["win"] = 900, ["bet"] = "ten", ["odds"] = 1.5, ["playerRank"] = new JsonObject { ["x"] = 1 }, ["timeDate"] = 12 });
        await Put(server, dec, "bare", new JsonObject { ["win"] = 800 });
        // The bet is about 1e20, beyond even a 64-bit integer.
        await Put(server, dec, "types", new JsonObject { ["name"] = 5, ["win"] = 700, ["bet"] = 99999999999999999999.0, ["odds"] = true, ["timeDate"] = "12/31", ["playerRank"] = -3 });
        await Put(server, "_2026_1_/SUNBURSTJP", "january", Jackpot("一月", 2, 100));
        game.Engine.MakeCurrent();

        var board = Open(game);
        // Tapped before a category is picked, so the first load is already last month's.
        game.Tap("MonthButtonPush");
        Assert.Equal("先月", board.monthButtonText.Value);
        Pick(game, board, 2);
        Assert.Equal(["tags", "bare", "types"], board.entries.Select(e => e.UserId));
        var r = board.rows;
        // A name is plain text: no markup reaches the screen, and the text does not read any.
        Assert.Equal("悪者", r[0].nameText.Value);
        Assert.All(r, row => Assert.False(row.nameText.RichText));
        // Fields that can't be read fall back to zero or blank one by one, and the entry keeps its
        // place by its win of 900.
        Assert.Equal(("0", "x 0", "RANK 00000", ""), (r[0].betText.Value, r[0].oddsText.Value, r[0].playerRankText.Value, r[0].timeText.Value));
        Assert.Equal(("", "800<size=50%>WIN</size>", "0"), (r[1].nameText.Value, r[1].winText.Value, r[1].betText.Value));
        // The oversized bet and the negative rank both show as zero, while the valid date beside
        // them is kept.
        Assert.Equal(("", "0", "x 0", "12/31", "RANK 00000"), (r[2].nameText.Value, r[2].betText.Value, r[2].oddsText.Value, r[2].timeText.Value, r[2].playerRankText.Value));
        // The fourth row has no entry and shows placeholders, unlike the second, whose entry
        // exists but has no name and shows a blank.
        Assert.Equal(("-----", "-----", "---", "---"), (r[3].nameText.Value, r[3].winText.Value, r[3].timeText.Value, r[3].playerRankText.Value));
        Assert.False(r[3].betOddsGroup.ActiveSelf);

        // This month again: January's own entry.
        game.Tap("MonthButtonPush");
        // Lets the cool-down from the previous load run out, or the next pick would be ignored.
        game.For(5.5);
        Pick(game, board, 2);
        Assert.Equal("一月", Assert.Single(board.entries).Name);
        game.Tap("CloseButtonPush");
        game.For(0.5);
        Assert.False(board.windowUI.activeWindow);
    }
}
