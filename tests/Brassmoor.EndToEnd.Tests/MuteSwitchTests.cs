/*
 * Checks that muting with M survives a restart. Two game runs share one data folder, so their
 * order matters: the first presses M once and leaves the mute stored, the second must come up
 * muted from that and presses M again. Scene dumps before and after each press show whether the
 * icon is there, and the log and the stored value are checked against the same state.
 */
using System.Globalization;
using System.Text.Json;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>In the real window: M mutes the game with a corner icon, and the next start is still muted until M again.</summary>
public class MuteSwitchTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public void M_mutes_and_the_next_start_remembers_it_until_M_again()
    {
        var data = GameProcess.NewDataDir();
        string In(string n) => Path.Combine(data, n);
        // The dumps at 2.8 and 3.5 stand on either side of the key press at 3.0, and the game
        // quits at 3.8, after both.
        File.WriteAllLines(In("first.jsonl"), [
            Dump(2.8, In("before.json")),
            Key(3.0, "M"),
            Shot(3.4, GameProcess.ArtifactPath("mute-on.png")),
            Dump(3.5, In("muted.json")),
        ]);
        var first = GameProcess.Run(Limit, "--data-dir", data, "--dress", "0", "--quit-after", "3.8", "--script", In("first.jsonl"), "--window", "540x960");
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(first.Logged("MUTER UpdateState MUTED:com.settings.mute; "), first.Output);
        Assert.False(IconShown(In("before.json")), "the icon showed before M");
        Assert.True(IconShown(In("muted.json")), "no icon after M");
        // Read once the game has exited; 1 stands for muted, and the second run must bring it back
        // to 0.
        Assert.Equal(1L, StoreSeed.Read(data, "com.settings.mute"));

        File.WriteAllLines(In("second.jsonl"), [
            Dump(2.8, In("restarted.json")),
            Key(3.0, "M"),
            Dump(3.4, In("unmuted.json")),
        ]);
        var second = GameProcess.Run(Limit, "--data-dir", data, "--dress", "0", "--quit-after", "3.7", "--script", In("second.jsonl"), "--window", "540x960");
        Assert.True(second.ExitCode == 0, second.Output);
        // Muted from the start, before any key.
        var mutedAt = second.Output.IndexOf("MUTER UpdateState MUTED:com.settings.mute; ", StringComparison.Ordinal);
        var loadedAt = second.Output.IndexOf("scene loaded: GameDressUp", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, which would otherwise pass as earlier than the
        // scene load.
        Assert.True(mutedAt >= 0 && loadedAt >= 0 && mutedAt < loadedAt, second.Output);
        Assert.True(IconShown(In("restarted.json")), "the icon is not back after the restart");
        Assert.True(second.Logged("MUTER UpdateState Unmuted"), second.Output);
        Assert.False(IconShown(In("unmuted.json")), "the icon stayed after M");
        Assert.Equal(0L, StoreSeed.Read(data, "com.settings.mute"));
    }

    private static string T(double t) => t.ToString(CultureInfo.InvariantCulture);
    private static string Key(double t, string key) => $$"""{"t":{{T(t)}},"type":"key","key":"{{key}}"}""";
    private static string Shot(double t, string file) => $$"""{"t":{{T(t)}},"type":"shot","file":"{{file}}"}""";
    private static string Dump(double t, string file) => $$"""{"t":{{T(t)}},"type":"dump","file":"{{file}}"}""";

    private static bool IconShown(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        bool Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                // The first object with this name decides the result: it must be active and have
                // an array as its rect. Its children are not searched.
                if (e.TryGetProperty("name", out var n) && n.GetString() == "MuteIcon")
                    return e.GetProperty("activeInHierarchy").GetBoolean() && e.GetProperty("rect").ValueKind == JsonValueKind.Array;
                return e.EnumerateObject().Any(p => Walk(p.Value));
            }
            // Plain values end the walk with false, so a dump without the icon counts as not
            // shown.
            return e.ValueKind == JsonValueKind.Array && e.EnumerateArray().Any(Walk);
        }
        return Walk(doc.RootElement);
    }
}
