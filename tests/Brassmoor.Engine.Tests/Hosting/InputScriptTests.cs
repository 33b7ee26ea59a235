/*
 * Tests scripted input first as single JSON lines given to InputScript.Parse, which throws on a
 * bad one, and then as whole scripts added as an overlay on Input and played by running frames.
 * Load differs from Parse in that it reports a bad line and carries on with the rest.
 */
using System.Numerics;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Input;

namespace Brassmoor.Engine.Tests.Hosting;

public class InputScriptTests
{
    [Theory]
    [InlineData("""{"t":1,"type":"click","x":3,"y":4}""", "click")]
    [InlineData("""{"t":1,"type":"drag","target":"A","to":[5,6],"seconds":0.2}""", "drag")]
    [InlineData("""{"t":1,"type":"key","key":"Escape"}""", "key")]
    [InlineData("""{"t":1,"type":"shot","file":"a.png"}""", "shot")]
    public void Good_lines_parse(string line, string type) => Assert.Equal(type, InputScript.Parse(line, 1).Type);

    /// <summary>
    /// In order: a click with no position, an unknown type, an unknown key, a drag with no end
    /// point, an array instead of an object, and a shot with no file.
    /// </summary>
    [Theory]
    [InlineData("""{"t":1,"type":"click"}""")]
    [InlineData("""{"t":1,"type":"fly","x":1,"y":1}""")]
    [InlineData("""{"t":1,"type":"key","key":"NoSuchKey"}""")]
    [InlineData("""{"t":1,"type":"drag","x":1,"y":1}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"t":1,"type":"shot"}""")]
    public void Bad_lines_are_refused(string line) =>
        Assert.ThrowsAny<Exception>(() => InputScript.Parse(line, 1));

    [Fact]
    public void A_malformed_line_is_logged_and_skipped_and_the_rest_plays()
    {
        using var f = new EngineFixture();
        var path = Path.GetTempFileName();
        // The first five lines are bad in turn: not JSON, an end point with no numbers, one with a
        // single number, a negative duration, and a key given as a number. Only the sixth may
        // play.
        File.WriteAllLines(path, new[]
        {
            "{not json",
            """{"t":0,"type":"drag","x":1,"y":1,"to":[]}""",
            """{"t":0,"type":"drag","x":1,"y":1,"to":[5]}""",
            """{"t":0,"type":"drag","x":1,"y":1,"to":[5,6],"seconds":-1}""",
            """{"t":0,"type":"key","key":"12345"}""",
            """{"t":0,"type":"click","x":10,"y":20}""",
        });
        // Must exist before Load, because the bad lines are reported while loading, before any
        // frame runs.
        using var log = new Brassmoor.Engine.Logging.LogCapture();
        var script = InputScript.Load(path, _ => null);
        Input.Input.AddOverlay(script);
        for (var line = 1; line <= 5; line++) Assert.True(log.Contains($"line {line}:"), $"line {line} was not reported");
        var presses = 0;
        // Counts the frames that report a press. The bad drags are also due at 0, so exactly one
        // press, ending at (10, 20), shows that only the click was played.
        for (var i = 0; i < 3; i++)
        {
            f.Frames(1);
            if (Input.Input.GetMouseButtonDown(0)) presses++;
        }
        Assert.Equal(1, presses);
        Assert.Equal(new Vector2(10, 20), Input.Input.MousePosition);
        Assert.True(script.Finished);
    }

    [Fact]
    public void A_script_leaves_the_real_pointer_alone_until_its_first_pointer_step()
    {
        using var f = new EngineFixture();
        var script = new InputScript(
            [InputScript.Parse("""{"t":0,"type":"shot","file":"a.png"}""", 1), InputScript.Parse("""{"t":0.5,"type":"click","x":10,"y":20}""", 2)],
            _ => null);
        Input.Input.AddOverlay(script);
        f.Backend.Pointer.Position = new Vector2(300, 400);
        f.Backend.Pointer.Down = true;
        // The shot is already due at 0 but is no pointer step, so the real position and button
        // must still show through.
        f.Frames(1);
        Assert.True(Input.Input.GetMouseButton(0));
        Assert.Equal(new Vector2(300, 400), Input.Input.MousePosition);
        // Carries the clock past 0.5 seconds, where the click takes the pointer over although the
        // real one still rests at (300, 400).
        f.Frames(60);
        Assert.Equal(new Vector2(10, 20), Input.Input.MousePosition);
    }
}
