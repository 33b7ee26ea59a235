/*
 * Checks that links leave the game only through the grown-up's gate and only as web pages. The
 * first class starts the dress-up screen and uses each way out, by tapping a button or calling the
 * method behind it. The second needs no screen and tests the layers below: the rewriting of store
 * links, the refusal of other addresses, the program that opens them and the opening of folders.
 * Both put a recording opener and an answering gate into the static places the game reads, so no
 * browser starts.
 */
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Bridges;

/// <summary>Every way out of the game, on the real dress-up screen: each asks the grown-up first and opens a web page.</summary>
public sealed class LinkTests : IDisposable
{
    private const string ProductPage = "https://play.google.com/store/apps/details?id=lumora.atelier";
    private readonly GameHarness game = GameHarness.Start(dress: 0);
    private readonly RecordingOpener opener = new();
    private readonly AnsweringGate gate = new(passes: true);

    public LinkTests()
    {
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
        game.Frames(3);
        Application.Opener = opener;
        LinkOpener.Gate = gate;
    }

    public void Dispose() => game.Dispose();

    private void Tap(string name)
    {
        game.Backend.Pointer.Position = SceneDump.CentreOf(name) ?? throw new InvalidOperationException($"no '{name}' on screen");
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
    }

    /// <summary>
    /// Each row is a way out and the page it must open. An empty page means that the way opens the
    /// share sheet and no address at all.
    /// </summary>
    public static TheoryData<string, string> WaysOut => new()
    {
        { "BtnRateUs", ProductPage },
        // The publisher search has no application to go to: the store's web search instead.
        { "BtnMoreGames", "https://play.google.com/store/search?q=pub%3ALumora+Games&c=apps" },
        { "BtnPrivacy", "https://lumora.example/brassmoor/privacy" },
        { "WebLinks.RateGame", ProductPage },
        { "WebLinks.OpenMoreGames", "https://play.google.com/store/apps/developer?id=Lumora+Games" },
        { "DialogRateGame.OpenRateLink", ProductPage },
        { "ShareSheet", "" },
    };

    /// <summary>
    /// Names with a case here are called directly; any other name is taken as a button on the
    /// screen and tapped.
    /// </summary>
    private void Use(string way)
    {
        switch (way)
        {
            case "WebLinks.RateGame": WebLinks.RateGame(); break;
            case "WebLinks.OpenMoreGames": WebLinks.OpenMoreGames(); break;
            case "DialogRateGame.OpenRateLink": DialogRateGame.Instance!.OpenRateLink(); break;
            case "ShareSheet": ShareSheet.Open("t", "x", Path.Combine(game.DataDir, "a.png"), null); break;
            default: Tap(way); break;
        }
        game.Frames(2);
    }

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Each_way_out_asks_the_grown_up_and_opens_only_when_answered_right(string way, string page)
    {
        // Refused first and then allowed in the same game, so the test also shows that a no does
        // not block the next try. The question count goes 1, then 2: no answer is remembered.
        gate.Passes = false;
        Use(way);
        Assert.Equal(1, gate.Asked);
        Assert.Empty(opener.Opened);
        Assert.Null(ShareSheet.Current);

        gate.Passes = true;
        Use(way);
        Assert.Equal(2, gate.Asked);
        // Compares the whole list, so a page opened twice or a second address would fail too.
        if (page.Length > 0) Assert.Equal(new[] { page }, opener.Opened);
        else Assert.NotNull(ShareSheet.Current); // the sheet opens, and nothing else does
    }

    [Fact]
    public void The_rate_button_is_in_the_settings_corner_and_pressable()
    {
        var rate = SceneObject.Find("BtnRateUs")!;
        Assert.True(rate.ActiveInHierarchy);
        Assert.True(rate.GetComponent<Button>()!.Interactable);
        // The settings corner is looked for two levels up, so moving the button to another depth
        // breaks this check.
        Assert.NotNull(rate.Transform.Parent?.Parent?.SceneObject.GetComponent<Brassmoor.Game.UI.SettingsCorner>());
    }
}

/// <summary>The link rules that need no screen: store schemes, refused addresses, the opener program and folders.</summary>
public sealed class LinkRuleTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly RecordingOpener opener = new();
    private readonly AnsweringGate gate = new(passes: true);

    public LinkRuleTests()
    {
        Application.Opener = opener;
        LinkOpener.Gate = gate;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Market links turn into store pages and a search gains c=apps. The %26 must stay escaped,
    /// since a bare &amp; would end the id at a. A market link without a query, a look-alike scheme
    /// and an ordinary web address come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=lumora.atelier", "https://play.google.com/store/apps/details?id=lumora.atelier")]
    [InlineData("market://search?q=pub:Lumora+Games", "https://play.google.com/store/search?q=pub%3ALumora+Games&c=apps")]
    [InlineData("market://details?id=a%26b", "https://play.google.com/store/apps/details?id=a%26b")]
    [InlineData("https://example.org/x?y=1", "https://example.org/x?y=1")]
    [InlineData("market://details", "market://details")]
    [InlineData("appmarket://details?id=lumora.atelier", "appmarket://details?id=lumora.atelier")]
    public void A_store_scheme_link_becomes_the_store_web_page(string link, string web) =>
        Assert.Equal(web, LinkOpener.ToWebAddress(link));

    /// <summary>
    /// Other schemes, store links that have no web form, a space in the host, a line break, a bare
    /// path, something that looks like an option, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:a@example.org")]
    [InlineData("appmarket://details?id=lumora.atelier")]
    [InlineData("market://details")]
    [InlineData("https://exa mple.org/")]
    [InlineData("https://example.org/\n--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-e")]
    [InlineData("")]
    [InlineData(null)]
    public void A_link_that_is_not_a_web_page_is_refused_before_the_grown_up_is_asked(string? link)
    {
        using var log = new LogCapture();
        var answers = new List<bool>();
        LinkOpener.Open(link, answers.Add);
        // OpenURL is called past LinkOpener, so it has to refuse these on its own as well.
        Assert.False(Application.OpenURL(link));

        // The caller is told no exactly once; a callback left unanswered would keep it waiting.
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0, gate.Asked);
        Assert.Empty(opener.Opened);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_gate_nothing_opens()
    {
        // With nobody to ask, the answer is no: a missing gate must not count as permission.
        LinkOpener.Gate = null;
        var answers = new List<bool>();
        LinkOpener.Open("https://example.org/", answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void A_missing_opener_program_logs_an_error_and_answers_false()
    {
        using var log = new LogCapture();
        // The random name makes sure that no such program exists. Failing to start it must give
        // false and a log line, not an exception.
        var missing = new ProcessOpener(Path.Combine(Path.GetTempPath(), "no-such-opener-" + Guid.NewGuid().ToString("N")));
        Assert.False(missing.Open("https://example.org/"));
        Assert.True(log.Contains("Could not start", LogLevel.Error));

        Application.Opener = missing;
        Assert.False(Application.OpenURL("https://example.org/"));
    }

    [Fact]
    public void The_opener_program_gets_the_address_as_its_one_argument()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("brassmoor-opener-").FullName;
        try
        {
            var record = Path.Combine(dir, "args");
            var script = Path.Combine(dir, "xdg-open");
            // Writes the number of arguments and then each one on its own line, so an address that
            // was split or changed on the way shows up in the file.
            File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}'\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Holds &, $( ) and a semicolon, which a shell would act on. They arrive intact only
            // if the address is passed as a plain argument.
            const string tricky = "https://example.org/a?b=1&c=$(touch%20x);d";
            Assert.True(new ProcessOpener(script).Open(tricky));
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(record) && waited.Elapsed.TotalSeconds < 10) Thread.Sleep(20);
            // The shell creates the file before printf fills it, so its existence alone does not
            // mean the lines are there yet.
            Thread.Sleep(50);
            Assert.Equal(new[] { "1", tricky }, File.ReadAllLines(record));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Only_the_full_path_of_an_existing_folder_is_opened_as_a_folder()
    {
        var dir = Directory.CreateTempSubdirectory("brassmoor-folder-").FullName;
        try
        {
            var file = Path.Combine(dir, "a.png");
            File.WriteAllText(file, "x");
            // A file, a missing folder, a relative path, a web address and null are all refused
            // before the opener is called.
            Assert.False(Application.OpenFolder(file));
            Assert.False(Application.OpenFolder(Path.Combine(dir, "missing")));
            Assert.False(Application.OpenFolder("relative/folder"));
            Assert.False(Application.OpenFolder("https://example.org/"));
            Assert.False(Application.OpenFolder(null));
            Assert.Empty(opener.Opened);

            // The one accepted case, and the path must reach the opener unchanged.
            Assert.True(Application.OpenFolder(dir));
            Assert.Equal(new[] { dir }, opener.Opened);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
