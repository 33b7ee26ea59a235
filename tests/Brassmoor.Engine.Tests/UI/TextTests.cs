using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.UI;

/// <summary>Text layout over slices of the text, and numbers that change every frame without making strings.</summary>
public sealed class TextTests
{
    /// <summary>
    /// Used for both measuring and layout, so the widths computed in a test match those the line
    /// breaker works with.
    /// </summary>
    private const float Size = 40;

    private static Text Label(UiTestKit k, string name = "Label") =>
        k.Rect(name, null, new(0.5f, 0.5f), default, new(600, 100)).SceneObject.AddComponent<Text>();

    [Theory]
    [InlineData("hello world again", new[] { "hello world", "again" })]
    [InlineData("hello world\n\nagain", new[] { "hello world", "", "again" })]
    [InlineData("hello  world", new[] { "hello ", "world" })] // a double space: the break eats one
    [InlineData("extraordinarily-long-word hi", new[] { "extraordinarily-long-word", "hi" })] // a word wider than the line stays whole
    [InlineData("", new[] { "" })]
    public void Lines_break_at_spaces_to_the_width(string value, string[] expected)
    {
        var k = new UiTestKit();
        var text = Label(k);
        text.Value = value;
        // One unit more than "hello world" needs: that pair just fits, while a further word must
        // go to the next line.
        var width = TextMetrics.Width("hello world", Size) + 1;
        var lines = text.LayoutLines(Size, width).Select(l => l.ToString()).ToArray();
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_number_counting_every_frame_lays_out_and_measures_without_allocating()
    {
        var k = new UiTestKit();
        var text = Label(k);
        text.Wrap = false;
        text.SetNumber(1);
        // Runs the whole path once before counting, so that whatever first use allocates stays out
        // of the measurement.
        _ = TextMetrics.Width(text.LayoutLines(Size, 600)[0], Size, TextStyle.Bold);
        // The two buffers take turns as frames draw; once both are made nothing more is.
        k.F.Frames(1);
        text.SetNumber(2);
        k.F.Frames(1);
        // Counts this thread's allocations only; nothing but the number loop may stand between the
        // two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var width = 0f;
        for (var n = 10_000L; n < 10_500; n++)
        {
            // Each value from 10000 to 10499 has five digits plus the suffix, so the text keeps
            // its length throughout.
            text.SetNumber(n, "+");
            width += TextMetrics.Width(text.LayoutLines(Size, 600)[0], Size, TextStyle.Bold);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(width > 0);
        // Read after the measurement, since Value hands out a string; the last number written is
        // 10499.
        Assert.Equal("+10499", text.Value);
    }

    [Fact]
    public void A_frame_already_drawn_keeps_its_number_while_the_next_ones_are_written()
    {
        var k = new UiTestKit();
        var text = Label(k);
        text.SetNumber(41);
        k.F.Frames(1);
        text.SetNumber(42);
        text.SetNumber(43);
        // The recorded text must still read 41 after two more writes. If SetNumber wrote into the
        // buffer that the drawn frame refers to, this would show 43.
        Assert.Equal(["41"], k.F.Backend.Recorder.TextsDrawn);
        k.F.Frames(1);
        Assert.Equal(["43"], k.F.Backend.Recorder.TextsDrawn);
        // Switching from a plain string back to a number must show the number, not the older
        // string.
        text.Value = "done";
        text.SetNumber(7);
        k.F.Frames(1);
        Assert.Equal(["7"], k.F.Backend.Recorder.TextsDrawn);
    }
}
