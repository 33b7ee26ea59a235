/*
 * Writes SVG files into a temporary Resources tree, loads them through SpriteLoader and
 * ContentFiles, and checks what the load touched, returned and logged. The roots and the raster
 * time limit are static, so the constructor redirects the roots and Dispose puts them back with
 * the limit. The link test expects a sprite, since only the outside reference is dropped; the cap
 * tests expect null, also when the same picture is asked for again.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Tests.Storage;

namespace Brassmoor.Engine.Tests.Drawing;

/// <summary>
/// Pictures come from packs and servers: a picture that points outside itself reaches nothing (a
/// named pipe notices any open, a loopback listener any connection), and one over a cap is refused
/// at once, its slot left empty.
/// </summary>
public sealed class UntrustedPictureTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly string oldResources = Resources.Root, oldContent = ContentFiles.Root;
    private readonly WorldKit kit;
    private readonly string dir;

    public UntrustedPictureTests()
    {
        var res = Path.Combine(folder.Path, "Resources");
        // The same file is reached as ItemSprites/pk/name from the Resources root and as
        // Resources/ItemSprites/pk/name.svg from the content root, so both loaders can be tried on
        // one folder.
        dir = Path.Combine(res, "ItemSprites", "pk");
        Directory.CreateDirectory(dir);
        Resources.Root = res;
        ContentFiles.Root = folder.Path;
        kit = new WorldKit();
        // With the disk cache off, a picture stored by an earlier run cannot stand in for drawing
        // it here.
        SpriteLoader.UseDiskCache = false;
    }

    public void Dispose()
    {
        Resources.Root = oldResources;
        ContentFiles.Root = oldContent;
        // The time cap test lowers this static limit to one millisecond; left there, it would
        // refuse pictures in tests that run later.
        SvgRasterizer.RasterTimeLimit = TimeSpan.FromSeconds(2);
        kit.Dispose();
        folder.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    // {0} a file URL, {1} an http URL: each row points at them a different way.
    [Theory]
    [InlineData("""<image href="{0}" width="50" height="50"/>""")]
    [InlineData("""<image xmlns:xlink="http://www.w3.org/1999/xlink" xlink:href="{1}" width="50" height="50"/>""")]
    [InlineData("""<use href="{0}#a"/><use href="{1}#a"/>""")]
    [InlineData("""<rect width="50" height="50" fill="url({0}#g)" style="fill: url('{1}#g')"/>""")]
    [InlineData("""<style>@import url("{1}"); @font-face {{ font-family: f; src: url({0}); }} rect {{ fill: url({1}#g) }}</style><rect width="9" height="9"/><text font-family="f">a</text>""")]
    [InlineData("""<style>@\69mport "{1}"; rect {{ fill: u\72l({0}) }}</style><rect width="9" height="9"/>""")]
    [InlineData("""<script href="{1}"/><foreignObject><img xmlns="http://www.w3.org/1999/xhtml" src="{0}"/></foreignObject><rect width="9" height="9"/>""")]
    [InlineData("""<set attributeName="href" to="{0}"/><a href="{1}"><rect width="9" height="9"/></a>""")]
    [InlineData("""<image href="data:image/svg+xml;utf8,&lt;svg xmlns='http://www.w3.org/2000/svg'&gt;&lt;image href='{0}'/&gt;&lt;/svg&gt;" width="50" height="50"/>""")]
    public void A_picture_pointing_outside_itself_opens_no_file_and_no_connection(string body)
    {
        var pipe = Path.Combine(folder.Path, "secret-" + Guid.NewGuid().ToString("N"));
        // The mode 0x180 is octal 600, read and write for the owner, as C# has no octal literals.
        // A result of 0 means the pipe was made; without it the watcher would have nothing to wait
        // on.
        Assert.Equal(0, mkfifo(pipe, 0x180));
        var opened = false;
        // Tells the releasing open in the finally block apart from one made by the loaders, which
        // is the only kind that may set opened.
        var finishing = false;
        // Opening a named pipe for writing waits for a reader: anything that opens the file to read it ends the wait.
        var watcher = new Thread(() =>
        {
            using var w = new FileStream(pipe, FileMode.Open, FileAccess.Write);
            if (!Volatile.Read(ref finishing)) opened = true;
        })
        { IsBackground = true };
        watcher.Start();
        // Port 0 lets the system pick a free port, which is read back after Start and put into the
        // http URL.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        try
        {
            // Format fills in the two URLs and turns the doubled braces of the style rows into
            // single ones. The closing rect gives each picture something to draw even when its row
            // draws nothing, so a null sprite would mean the whole picture was refused.
            var svg = $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">{string.Format(body, new Uri(pipe).AbsoluteUri, $"http://127.0.0.1:{port}/x.png")}<rect id="a" width="10" height="10"/></svg>""";
            File.WriteAllText(Path.Combine(dir, "hostile.svg"), svg);
            // The second name gives the ContentFiles route its own picture, so a result held under
            // the first name cannot answer for it.
            File.Copy(Path.Combine(dir, "hostile.svg"), Path.Combine(dir, "hostile2.svg"));

            var sprite = SpriteLoader.Load("ItemSprites/pk/hostile", 64, trimmed: true);
            var later = ContentFiles.LoadSprite("Resources/ItemSprites/pk/hostile2.svg", 64);
            _ = later?.Texture.Pixels; // drawn when first read
            // Leaves the watcher thread time to return from its open and set the flag; checking at
            // once could miss a read that did happen.
            Thread.Sleep(100);

            Assert.NotNull(sprite); // the picture itself is drawn, without what it points at
            Assert.NotNull(later);
            Assert.False(Volatile.Read(ref opened), "the file was opened");
            // Nothing here accepts connections, so one that was made would still be waiting in the
            // backlog.
            Assert.False(listener.Pending(), "a connection was made");
        }
        finally
        {
            listener.Stop();
            // Has to be set before the reader below starts, or the watcher it wakes would record
            // that open as the loader's.
            Volatile.Write(ref finishing, true);
            // Lets a watcher still waiting go; if the pipe was opened there is no writer left, so this waits in vain on its own thread.
            new Thread(() => { using (new FileStream(pipe, FileMode.Open, FileAccess.Read)) { } }) { IsBackground = true }.Start();
            watcher.Join(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>
    /// Each row holds a file name, a maker and a piece of the expected refusal. The makers run
    /// inside the test, so the large texts are not built while rows are listed. Each picture is
    /// meant to meet its own cap: 400,000 circles of at least 29 characters pass 11 MB, while
    /// 25,000 of at most 32 stay near 0.8 MB and so fail on the element count alone.
    /// </summary>
    public static TheoryData<string, Func<string>, string> OverACap => new()
    {
        { "big", () => Circles(400_000), "over the cap of 2048 KB" },
        { "many", () => Circles(25_000), "over 20000 elements" },
        { "bomb", UseBomb, "through <use>, over the cap" },
        { "loop", () => """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 9 9"><g id="a"><use href="#b"/></g><g id="b"><use href="#a"/></g></svg>""", "loop" },
        { "entity", () => """<?xml version="1.0"?><!DOCTYPE svg [<!ENTITY x SYSTEM "file:///etc/passwd">]><svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 9 9"><text>&x;</text></svg>""", "not well-formed" },
    };

    /// <summary>
    /// Loads once asynchronously and once directly, gathering log lines through a sink for the
    /// length of both requests. The finally block takes the sink off again, because the logger is
    /// shared with other tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverACap))]
    public void A_picture_over_a_cap_is_refused_at_once_with_one_line_and_its_slot_stays_empty(string name, Func<string> make, string reason)
    {
        File.WriteAllText(Path.Combine(dir, name + ".svg"), make());
        var lines = new List<string>();
        Logging.Debug.AddSink(Collect);
        try
        {
            var clock = Stopwatch.StartNew();
            Sprite? got = null;
            var answered = false;
            SpriteLoader.LoadAsync($"ItemSprites/pk/{name}", 512, s => { got = s; answered = true; }, trimmed: true);
            // Frames are run while waiting so that an answer handed over by the engine loop can
            // arrive. Five seconds only ends a hang; the bound under test is the one second
            // asserted below.
            while (!answered && clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                Thread.Sleep(2);
                kit.F.Frames(1);
            }
            Assert.True(answered);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"took {clock.Elapsed.TotalMilliseconds:0} ms");
            Assert.Null(got);
            Assert.Null(SpriteLoader.Load($"ItemSprites/pk/{name}", 512)); // refused once, not read again
        }
        finally
        {
            Logging.Debug.RemoveSink(Collect);
        }
        // Both requests have been made by now, so a single line also shows that the second one
        // logged no refusal of its own.
        var line = Assert.Single(lines, l => l.Contains("refused"));
        Assert.Contains($"{name}.svg", line);
        Assert.Contains(reason, line);

        void Collect(Logging.LogLevel level, string l)
        {
            // The lock keeps the list whole if lines are logged from a thread other than the
            // test's.
            lock (lines) lines.Add(l);
        }
    }

    [Fact]
    public void A_picture_that_takes_longer_than_the_time_cap_is_refused_and_not_asked_for_again()
    {
        // 3000 circles are about 0.1 MB and well under 20,000 elements, so only the time limit can
        // refuse this picture.
        File.WriteAllText(Path.Combine(dir, "slow.svg"), Circles(3000));
        SvgRasterizer.RasterTimeLimit = TimeSpan.FromMilliseconds(1);
        // The counter is static and may already have counted other pictures, so the test compares
        // a difference. The refused attempt counts as one, and the second Load must add none.
        var before = SpriteLoader.Rasterizations;

        Assert.Null(SpriteLoader.Load("ItemSprites/pk/slow", 2048));
        Assert.Null(SpriteLoader.Load("ItemSprites/pk/slow", 2048));
        Assert.Equal(1, SpriteLoader.Rasterizations - before);
    }

    private static string Circles(int n)
    {
        var sb = new StringBuilder("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1000 1000">""");
        // Places circles row by row, a thousand to a row: i = 1234 gives cx 234 and cy 1.
        for (var i = 0; i < n; i++) sb.Append($"<circle cx=\"{i % 1000}\" cy=\"{i / 1000 % 1000}\" r=\"3\"/>");
        return sb.Append("</svg>").ToString();
    }

    /// <summary>Ten levels of ten uses each: a few dozen elements that draw ten billion.</summary>
    private static string UseBomb()
    {
        var sb = new StringBuilder("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 9 9"><defs><circle id="l0" r="1"/>""");
        for (var level = 1; level <= 10; level++)
        {
            // Each level refers only to the one below, so there is no loop to find: l1 draws 10
            // circles, l2 draws 100 and l10 draws 10^10, from 101 use elements in the text.
            sb.Append($"<g id=\"l{level}\">");
            for (var i = 0; i < 10; i++) sb.Append($"<use href=\"#l{level - 1}\"/>");
            sb.Append("</g>");
        }
        return sb.Append("</defs><use href=\"#l10\"/></svg>").ToString();
    }
}
