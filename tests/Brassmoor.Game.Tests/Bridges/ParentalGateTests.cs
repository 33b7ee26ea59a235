/*
 * Plays the parental question from the player's side: a link request brings up a popup with two
 * factors, and their product is entered by clicking its keys or by key presses. OpenGate makes the
 * request and returns the live panel, from which the tests read the factors to work out right and
 * wrong answers. Outcomes are read from answers, filled by the request's callback, and from
 * opener, which takes the place of the system's link opener and notes the addresses it was given.
 */
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.Bridges;

/// <summary>The grown-up's question as the player meets it: the popup, its keypad and the keyboard.</summary>
public sealed class ParentalGateTests : IDisposable
{
    private const string Page = "https://example.org/page";
    private readonly GameHarness game = GameHarness.Start(PopupsScene.SceneName);
    private readonly RecordingOpener opener = new();
    private readonly List<bool> answers = new();

    public ParentalGateTests()
    {
        Assert.True(game.RunUntil(() => game.Scene == PopupsScene.SceneName));
        Application.Opener = opener;
    }

    public void Dispose() => game.Dispose();

    private ParentalGatePanel OpenGate()
    {
        LinkOpener.Open(Page, answers.Add);
        // Gives the popup time to come up before it is searched for and clicked.
        game.Seconds(1.5);
        // Single also proves that one request brings up exactly one popup.
        return EngineObject.FindObjectsOfType<ParentalGatePopup>(false).Single().Panel!;
    }

    private void Click(string name)
    {
        // Throwing on an unknown name keeps a click from landing at the pointer's previous place
        // and passing unnoticed.
        game.Backend.Pointer.Position = SceneDump.CentreOf(name) ?? throw new InvalidOperationException($"no '{name}' on screen");
        // Down and up fall in different frames, so the game can see the press and the release as
        // two states.
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
    }

    private void Key(KeyCode key)
    {
        game.Backend.Pointer.PressKey(key);
        game.Frames(1);
    }

    private void Type(string digits, bool keyboard)
    {
        // Expects digits only: '7' becomes Alpha0 + 7 on the keyboard or the key named GateKey7 on
        // the keypad.
        foreach (var d in digits)
            if (keyboard) Key(KeyCode.Alpha0 + (d - '0'));
            else Click("GateKey" + d);
    }

    [Theory]
    [InlineData("right on the keypad", true)]
    [InlineData("right on the keyboard", true)]
    [InlineData("wrong on the keypad", false)]
    [InlineData("a slip rubbed out, then right", true)]
    [InlineData("OK with nothing typed", false)]
    [InlineData("Escape", false)]
    [InlineData("the cross", false)]
    public void Only_the_right_product_opens_the_page_and_the_answer_comes_once(string how, bool opens)
    {
        var gate = OpenGate();
        // With factors from 3 to 9 the product lies between 9 and 81, so one or two digits are
        // typed.
        var right = (gate.A * gate.B).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(gate.A, 3, 9);
        Assert.InRange(gate.B, 3, 9);
        switch (how)
        {
            case "right on the keypad": Type(right, false); Click("GateOk"); break;
            case "right on the keyboard": Type(right, true); Key(KeyCode.Return); break;
            case "wrong on the keypad": Type((gate.A * gate.B + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), false); Click("GateOk"); break;
            // Tries both ways of deleting, the popup's key and Backspace. Each 1 must be gone
            // before the product is typed, or 12 would be read with a leading 1.
            case "a slip rubbed out, then right": Type("1", false); Click("GateBack"); Key(KeyCode.Alpha1); Key(KeyCode.Backspace); Type(right, false); Click("GateOk"); break;
            case "OK with nothing typed": Click("GateOk"); break;
            case "Escape": Key(KeyCode.Escape); break;
            case "the cross": Click("CloseButton"); break;
        }
        game.Seconds(1.5);
        // More presses on a closing gate change nothing.
        Key(KeyCode.Return);
        game.Seconds(1);

        // One element exactly: the Return pressed after closing must not bring a second answer.
        Assert.Equal(new[] { opens }, answers);
        Assert.Equal(opens ? new[] { Page } : Array.Empty<string>(), opener.Opened);
        Assert.Empty(EngineObject.FindObjectsOfType<ParentalGatePopup>(false));
    }

    [Fact]
    public void A_second_request_while_the_gate_is_up_is_refused_at_once()
    {
        var gate = OpenGate();
        LinkOpener.Open("https://example.org/other", answers.Add);
        // Both requests share the answers list, so the refusal stands first and the gate's own
        // result is added after it.
        Assert.Equal(new[] { false }, answers);

        Type((gate.A * gate.B).ToString(System.Globalization.CultureInfo.InvariantCulture), false);
        Click("GateOk");
        game.Seconds(1.5);
        Assert.Equal(new[] { false, true }, answers);
        Assert.Equal(new[] { Page }, opener.Opened);
    }

    [Fact]
    public void Passed_but_the_opener_fails_answers_false()
    {
        // The answer reports whether the page was opened, so a right product alone is not enough
        // for true.
        opener.Starts = false;
        var gate = OpenGate();
        Type((gate.A * gate.B).ToString(System.Globalization.CultureInfo.InvariantCulture), true);
        Key(KeyCode.Return);
        game.Seconds(1.5);
        Assert.Equal(new[] { false }, answers);
    }
}
