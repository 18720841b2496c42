/*
 * Drives a small game through ScriptRunner and checks the exit code, the printed output and the
 * state left in the host. Make registers the Bench scene without loading it, so the scripts open
 * with a scene command, and the line numbers in messages count from there. The run returns 0 when
 * everything held, 1 when an expectation or click failed but the script went on, and 2 when an
 * error stopped it. Gadget is the component whose members the scripts reach by name, and its count
 * often serves as the witness of which lines ran.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Scripting;

/// <summary>A component for scripts to poke at.</summary>
public sealed class Gadget : Behaviour
{
    public int count;
    public string label = "idle";
    public int[] values = { 1, 2, 3 };
    public Text? display;
    public GameObject? panel;
    public static int launches;
    /// <summary>
    /// Seconds that W has been down, added up a frame at a time in Update, so the total can miss
    /// the length of a hold by about a frame.
    /// </summary>
    public float lastKeyHeld;

    /// <summary>
    /// Serves both as a script's call target and as the bench button's click listener, so a call
    /// and a click raise the same count.
    /// </summary>
    public void Bump() => count++;
    public void Add(int n) => count += n;
    public int Twice(int n) => n * 2;
    public void Rename(string s, bool loud) => label = loud ? s.ToUpperInvariant() : s;
    /// <summary>
    /// The suffix is joined on after the change of case, so "a", "?" and true give "A?", and an
    /// upper-case label does not alter the suffix.
    /// </summary>
    public void Tag(string s, string suffix = "!", bool loud = false) => label = (loud ? s.ToUpperInvariant() : s) + suffix;
    public override void Update()
    {
        if (Input.GetKey(Key.W)) lastKeyHeld += Time.deltaTime;
        // The display is rewritten here alone, so a changed count shows in the text only after
        // another frame has run.
        if (display != null) display.text = "count " + count;
    }
}

public class ScriptRunnerTests
{
    /// <summary>
    /// Hands the host to the caller, who must dispose it; a tuple cannot be disposed itself, which
    /// is why the tests bind the host again with using.
    /// </summary>
    static (EngineHost host, StringWriter output, StringWriter errors, ScriptRunner runner) Make()
    {
        // The host's own error log is discarded, so what the tests read from the errors writer is
        // what the runner was given it for.
        var host = new EngineHost(new HostOptions { errors = TextWriter.Null });
        host.Scenes.Add("Bench", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            canvas.AddComponent<Canvas>();
            var g = s.Create("Gadget").AddComponent<Gadget>();
            var text = new GameObject(s.host, "Display", canvas.transform);
            text.AddComponent<RectTransform>();
            g.display = text.AddComponent<Text>();
            var button = new GameObject(s.host, "Button", canvas.transform);
            button.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(120, 60), Vector2.Zero);
            button.AddComponent<Image>();
            button.AddComponent<Button>().onClick.AddListener(g.Bump);
            g.panel = new GameObject(s.host, "Panel", canvas.transform);
            // The panel starts inactive, which gives scripts an object that reports false and a
            // click target that fails as not visible.
            g.panel.SetActive(false);
        });
        host.Scenes.Add("Other", _ => { });
        var o = new StringWriter();
        var e = new StringWriter();
        return (host, o, e, new ScriptRunner(host, o, e));
    }

    /// <summary>
    /// Split keeps empty pieces, so a script ending in a newline passes the runner a last empty
    /// line, which it has to accept without an error.
    /// </summary>
    static int Run(ScriptRunner r, string script) => r.Run(script.Split('\n'));

    [Theory]
    [InlineData("call Gadget.Tag \"a\"", "a!")]
    [InlineData("call Gadget.Tag \"a\" \"?\"", "a?")]
    [InlineData("call Gadget.Tag \"a\" \"?\" true", "A?")]
    public void Call_LeavesOffTrailingParametersThatHaveDefaults(string line, string label)
    {
        var (host, _, e, r) = Make();
        using var _h = host;
        // Of Tag's three parameters only the first is required; the rows pass one, two and three
        // arguments, and each omitted one must take the default declared on the method.
        Assert.Equal(0, Run(r, "scene Bench\n" + line + "\n"));
        Assert.Equal(label, host.Objects.FindObjectOfType<Gadget>()!.label);
        Assert.Equal("", e.ToString());
    }

    [Fact]
    public void Commands_DriveTheGameThroughItsOwnPaths()
    {
        var (host, o, _, r) = Make();
        using var _h = host;
        // The count is 1 after Bump and 5 after Add 4, which is what the printed get shows; the
        // button's listener then makes it 6, and the frame after the click lets Update write
        // "count 6" to the display. Twice returns its result without touching the count. A
        // preference that was never set compares equal to (absent).
        int code = Run(r, """
            scene Bench
            call Gadget.Bump
            call Gadget.Add 4
            call Gadget.Twice 21
            call Gadget.Rename "big wheel" true
            get Gadget.label
            get Gadget.values
            get Gadget.count
            click Canvas/Button
            frames 1
            text Canvas/Display
            text Gadget.display
            active Gadget.panel
            set Gadget.label "quiet"
            hold W 0.5
            get Time.timeScale
            get Scenes.activeName
            expect get Gadget.count == 6
            expect text Canvas/Display == "count 6"
            expect active Canvas/Panel == false
            expect get Gadget.label != "loud"
            pref set Money 30
            expect pref Money == 30
            expect pref Nothing == (absent)
            """);
        string out_ = o.ToString();
        Assert.Equal(0, code);
        // Strings are printed in quotes, while numbers, booleans and arrays are printed bare, so
        // the expected texts differ by type.
        Assert.Contains("Gadget.Twice = 42", out_);
        Assert.Contains("Gadget.label = \"BIG WHEEL\"", out_);
        Assert.Contains("Gadget.values = [1, 2, 3]", out_);
        Assert.Contains("Gadget.count = 5", out_);
        Assert.Contains("Canvas/Display = \"count 6\"", out_);
        Assert.Contains("Gadget.panel = false", out_);
        Assert.Contains("Time.timeScale = 1", out_);
        Assert.Contains("Scenes.activeName = \"Bench\"", out_);
        // The hold is made of whole frames whose times are summed as floats, so half a second is
        // checked within a margin of 0.05.
        Assert.InRange(host.Objects.FindObjectOfType<Gadget>()!.lastKeyHeld, 0.45f, 0.55f);
    }

    [Fact]
    public void Copy_SetsAMemberToTheValueOfAnotherChain()
    {
        var (host, _, _, r) = Make();
        using var _h = host;
        // The position travels from the inactive panel to the display, and reads back with spaces
        // after the commas although it was written without them. The last line copies a component
        // reference onto itself, so copy must handle objects as well as plain values.
        int code = Run(r, """
            scene Bench
            set Gadget.panel.transform.position (4,5,6)
            copy Gadget.display.transform.position Gadget.panel.transform.position
            expect get Gadget.display.transform.position == "(4, 5, 6)"
            copy Gadget.display Gadget.display
            """);
        Assert.Equal(0, code);
    }

    [Fact]
    public void FailedExpectation_IsReported_AndTheRunGoesOn()
    {
        var (host, o, _, r) = Make();
        using var _h = host;
        int code = Run(r, "scene Bench\nexpect get Gadget.count == 3\ncall Gadget.Bump\nexpect get Gadget.count == 1\n");
        Assert.Equal(1, code);
        Assert.Contains("FAIL line 2: expected get Gadget.count == 3, actual 0", o.ToString());
        Assert.Equal(1, host.Objects.FindObjectOfType<Gadget>()!.count);
    }

    /// <summary>
    /// The count is 5 in each row. The bounds 4.5 and 5.01 show that an integer member is compared
    /// with the fraction as given: if 5.01 were cut to 5, the last row would hold.
    /// </summary>
    [Theory]
    [InlineData("< 6", true)]
    [InlineData("< 5", false)]
    [InlineData("<= 5", true)]
    [InlineData("> 4.5", true)]
    [InlineData(">= 5.01", false)]
    public void NumericExpectations_CompareTheValue(string comparison, bool holds)
    {
        var (host, o, _, r) = Make();
        using var _h = host;
        // The second expectation puts the same comparison to the label "idle", so it fails in each
        // row and the exit code is 1 whether or not the first one holds.
        int code = Run(r, "scene Bench\nset Gadget.count 5\nexpect get Gadget.count " + comparison + "\nexpect get Gadget.label " + comparison + "\n");
        // A value that is no number never holds a numeric comparison.
        Assert.Equal(1, code);
        // Splitting yields one piece more than there are markers, hence the minus one. The label
        // gives one failure, and the count adds a second when its comparison does not hold.
        Assert.Equal(holds ? 1 : 2, o.ToString().Split("FAIL line").Length - 1);
    }

    /// <summary>
    /// Each row pairs a bad command with part of its message. The limits are exact parts of the
    /// contract: waits run from 0 to 3600 seconds, frame and step counts up to 1000000, and the
    /// time scale from 0 to 100, with NaN refused as not being a number.
    /// </summary>
    [Theory]
    [InlineData("frobnicate", "unknown command 'frobnicate'")]
    [InlineData("expect get Gadget.count < many", "'<' compares numbers; 'many' is not one")]
    [InlineData("call Gadget.Missing", "no operation 'Missing'")]
    [InlineData("call Gadget.Add many", "'many' is not a whole number")]
    [InlineData("get Gadget.nope", "Gadget has no member 'nope'")]
    [InlineData("text Canvas/Nowhere", "no object at 'Canvas/Nowhere'")]
    [InlineData("scene Elsewhere", "no scene named 'Elsewhere'")]
    [InlineData("key Hyper", "unknown key 'Hyper'")]
    [InlineData("frames", "'frames' takes 1 argument(s), got 0")]
    [InlineData("echo \"open", "quoted text is not closed")]
    [InlineData("copy Gadget.count Gadget.label", "which Gadget.count cannot take")]
    // Values that would run for ever, run nothing or mislead.
    [InlineData("wait 1e30", "'1e30' is not a time from 0 to 3600 seconds")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("wait -2", "'-2' is not a time")]
    [InlineData("hold W 1e30", "'1e30' is not a time")]
    [InlineData("frames 2147483647", "at most 1000000 frames")]
    [InlineData("steps -1", "steps takes 0 to 1000000")]
    [InlineData("tap NaN 10", "'NaN' is not a number")]
    [InlineData("set Time.timeScale NaN", "'NaN' is not a number")]
    [InlineData("set Time.timeScale -1", "the time scale runs from 0 to 100")]
    [InlineData("set Time.timeScale 1e30", "the time scale runs from 0 to 100")]
    // Binary garbage is shown escaped, never raw.
    [InlineData("\u0001\u001b[2J\u202e", "unknown command '\\x01\\x1B[2J\\u202E'")]
    public void ScriptErrors_StopAtOnceWithExitCode2(string line, string message)
    {
        var (host, o, e, r) = Make();
        using var _h = host;
        int code = Run(r, "scene Bench\n" + line + "\ncall Gadget.Bump\n");
        Assert.Equal(2, code);
        Assert.Contains("error line 2: ", e.ToString());
        Assert.Contains(message, e.ToString());
        // Line ends are the only control characters allowed through. U+202E is a format character,
        // for which char.IsControl returns false, so it needs a test of its own.
        Assert.DoesNotContain(e.ToString(), c => c != '\n' && c != '\r' && (char.IsControl(c) || c == '\u202e'));
        Assert.Equal(0, host.Objects.FindObjectOfType<Gadget>()!.count);
        _ = o;
    }

    [Fact]
    public void ClickOnAHiddenControl_FailsWithoutStopping()
    {
        var (host, o, _, r) = Make();
        using var _h = host;
        // A click that cannot land counts as a failed check, not a script error: the code is 1
        // instead of 2, and the message goes to the output writer instead of the error writer.
        Assert.Equal(1, Run(r, "scene Bench\nclick Canvas/Panel\nframes 1\n"));
        Assert.Contains("not visible", o.ToString());
    }

    /// <summary>
    /// Quoted words come back with their quotes and backslashes still in place, so whoever uses the
    /// tokens has to unquote them. A line holding only a comment gives an empty array, not an array
    /// with an empty word.
    /// </summary>
    [Theory]
    [InlineData("call A.B 1 \"two words\" # note", new[] { "call", "A.B", "1", "\"two words\"" })]
    [InlineData("   # only a comment", new string[0])]
    [InlineData("pref set K \"a \\\"quoted\\\" word\"", new[] { "pref", "set", "K", "\"a \\\"quoted\\\" word\"" })]
    [InlineData("text \"# not a comment\"", new[] { "text", "\"# not a comment\"" })]
    public void Tokenize_SplitsOnSpaces_KeepsQuotedText_DropsComments(string line, string[] words)
        => Assert.Equal(words, ScriptRunner.Tokenize(line));

    [Fact]
    public void Stats_PrintsFramesTimesAndAllocations()
    {
        var (host, o, _, r) = Make();
        using var _h = host;
        Run(r, "scene Bench\nframes 30\nstats\n");
        // The count is 31 although the script asks for 30 frames, since one more frame is run and
        // counted along the way. Times and allocations vary between machines, so only their form
        // is matched.
        Assert.Matches(@"stats: frames 31, mean [\d.]+ ms, p99 [\d.]+ ms, allocated \d+ bytes/frame", o.ToString());
    }

    [Fact]
    public void QuotedPaths_AddressObjectsWhoseNamesHoldSpaces()
    {
        var (host, o, _, r) = Make();
        using var _h = host;
        // The scene is added after the runner was made, so the scene command has to look names up
        // when it runs.
        host.Scenes.Add("Spaces", s =>
        {
            var canvas = s.Create("Main Canvas");
            canvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            canvas.AddComponent<Canvas>();
            var sign = new GameObject(s.host, "Track 0 Main Street", canvas.transform);
            sign.AddComponent<RectTransform>();
            sign.AddComponent<Text>().text = "Main Street";
            var g = s.Create("Spare Gadget").AddComponent<Gadget>();
            var button = new GameObject(s.host, "Big Button", canvas.transform);
            button.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(200, 200), new Vector2(120, 60), Vector2.Zero);
            button.AddComponent<Image>();
            button.AddComponent<Button>().onClick.AddListener(g.Bump);
        });
        // The quotes keep a path with spaces together as one word. In "Gadget@Spare Gadget.count"
        // the component type comes before the @, then the object's name, then the member. No
        // frames command stands between the click and the check for 1, so the click must have
        // taken effect by the time its command ends; Add 2 then gives 3.
        int code = Run(r, """
            scene Spaces
            text "Main Canvas/Track 0 Main Street"
            expect text "Main Canvas/Track 0 Main Street" == "Main Street"
            expect active "Main Canvas/Big Button" == true
            click "Main Canvas/Big Button"
            expect get "Gadget@Spare Gadget.count" == 1
            set "Gadget@Spare Gadget.label" "moved"
            call "Gadget@Spare Gadget.Add" 2
            expect get "Gadget@Spare Gadget.count" == 3
            expect get "Gadget@Spare Gadget.label" == "moved"
            """);
        Assert.Equal(0, code);
        Assert.Contains("\"Main Canvas/Track 0 Main Street\" = \"Main Street\"", o.ToString());
    }

    /// <summary>
    /// At 60 frames a second and 50 physics steps, one frame in six runs no step, so "frames 1" after moving a body
    /// may check a trigger too early; "steps 1" runs frames until a step has run, from any phase of the clock.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Steps_RunsFramesUntilThePhysicsHasStepped_WhateverThePhaseOfTheClock(int framesBefore)
    {
        // With six frames to five physics steps the pattern repeats every six frames, so 0 to 5
        // frames beforehand try each phase of the clock once.
        var (host, _, _, r) = Make();
        using var _h = host;
        host.Scenes.Add("Gate", s =>
        {
            var gate = s.Create("Gate");
            var box = gate.AddComponent<BoxCollider>();
            // The box reaches one unit from the origin on each axis, so the ball starts well
            // outside it at x = 10 and is inside once the script moves it to the origin.
            box.size = new Vector3(2f, 2f, 2f);
            box.isTrigger = true;
            gate.AddComponent<Physics.TriggerLog>();
            var ball = s.Create("Ball");
            ball.transform.position = new Vector3(10f, 0f, 0f);
            ball.AddComponent<SphereCollider>().radius = 0.25f;
            // Without gravity the ball stays where the script puts it, and as the scene's one
            // Rigidbody it can be addressed by type alone.
            ball.AddComponent<Rigidbody>().useGravity = false;
        });
        Assert.Equal(0, Run(r, $"scene Gate\nframes {framesBefore}\nset Rigidbody.transform.position (0,0,0)\nsteps 1\n"));
        Assert.Contains(host.Objects.FindObjectOfType<Physics.TriggerLog>()!.calls, c => c.kind == "enter");
    }
}
