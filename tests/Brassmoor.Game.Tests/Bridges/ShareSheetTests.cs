/*
 * Drives the share sheet over the popup scene, with a preset gate in place of the grown-up's
 * question and an opener that records folders. The constructor puts a picture file into the run's
 * data folder, Open shows the sheet for it with a callback that counts, and Tap presses its
 * buttons by name. The rule under test is that the callback runs once when the sheet ends,
 * whatever ends it, and not while the sheet is still up.
 */
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Scenes;

namespace Brassmoor.Game.Tests.Bridges;

/// <summary>The least share sheet: behind the gate, the path to the clipboard or the folder opened, done once.</summary>
public sealed class ShareSheetTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Start(PopupsScene.SceneName);
    private readonly RecordingOpener opener = new();
    private readonly AnsweringGate gate = new(passes: true);
    private readonly string picture;
    private int completed;

    public ShareSheetTests()
    {
        Assert.True(game.RunUntil(() => game.Scene == PopupsScene.SceneName));
        Application.Opener = opener;
        // Replaces the question popup, so a test gets past the gate, or is turned away, without
        // typing a product.
        LinkOpener.Gate = gate;
        var folder = Path.Combine(game.DataDir, "Pictures");
        Directory.CreateDirectory(folder);
        picture = Path.Combine(folder, "1080_1920_2026-12-18.png");
        // One byte is enough, as the tests follow only the path and do not look at the picture.
        File.WriteAllBytes(picture, [1]);
    }

    public void Dispose() => game.Dispose();

    private void Open()
    {
        // A count and not a flag, so a second completion would show as 2.
        ShareSheet.Open("My picture", "Look what I made!", picture, () => completed++);
        game.Frames(2);
    }

    private void Tap(string name)
    {
        game.Backend.Pointer.Position = SceneDump.CentreOf(name) ?? throw new InvalidOperationException($"no '{name}' on screen");
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
    }

    [Theory]
    [InlineData("the cross")]
    [InlineData("Escape")]
    [InlineData("the folder opened")]
    [InlineData("the scene changed")]
    [InlineData("the grown-up said no")]
    public void It_completes_once_however_it_ends(string how)
    {
        // The refusal has no case in the switch below, because opening alone must already complete
        // the request.
        gate.Passes = how != "the grown-up said no";
        Open();
        switch (how)
        {
            case "the cross": Tap("BtnShareClose"); break;
            case "Escape": game.Backend.Pointer.PressKey(KeyCode.Escape); break;
            case "the folder opened": Tap("BtnShareFolder"); break;
            case "the scene changed": SceneManager.LoadScene(PopupsScene.SceneName); break;
        }
        // Unlike Tap, the Escape press and the scene load run no frames of their own, so they take
        // effect here.
        game.Frames(3);
        Assert.Equal(1, completed);
        Assert.Null(ShareSheet.Current);
        Assert.Null(SceneObject.Find("ShareSheet"));
        // The folder holding the picture is opened, not the picture file; the other endings open
        // nothing.
        Assert.Equal(how == "the folder opened" ? new[] { Path.GetDirectoryName(picture)! } : Array.Empty<string>(), opener.Opened);
    }

    [Fact]
    public void Copy_puts_the_picture_path_on_the_clipboard_and_keeps_the_sheet()
    {
        Open();
        Assert.Equal("My picture", SceneObject.Find("ShareTitle")!.GetComponent<Text>()!.Value);
        Tap("BtnShareCopy");
        Assert.Equal(picture, Clipboard.Current.GetText());
        Assert.NotNull(ShareSheet.Current);
        Assert.Equal(0, completed);

        // A folder that cannot be opened says so and keeps the sheet.
        opener.Starts = false;
        // The failed opening must neither close the sheet nor complete it; the cross afterwards
        // brings the count from 0 to 1.
        Tap("BtnShareFolder");
        Assert.NotNull(ShareSheet.Current);
        Tap("BtnShareClose");
        game.Frames(2);
        Assert.Equal(1, completed);
    }
}
