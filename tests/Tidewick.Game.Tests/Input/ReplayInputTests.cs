/*
 * Tests input replays from end to end: recording by frame, stepping through instructions, saving
 * to XML, loading, refusing damaged files, and playback by the touch manager. The constructor
 * gives each test a camera and a recorder that fills a replay named "walk". Golden is the
 * reference text: the save test compares against it, the load test ships it as a file, and the
 * damage and mutation tests derive their bad input from it. Reader failures are expected as
 * ReplayFileException with the file's name at the front of the message.
 */
using System.Globalization;
using System.Text;
using Tidewick.Platform;

namespace Varnok.Tidewick.Tests.Input;

public sealed class ReplayInputTests : GameTest
{
    private readonly ReplayInputIngame _recorder;

    public ReplayInputTests()
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        _recorder = new SceneObject("Recorder").AddComponent<ReplayInputIngame>();
        _recorder._in = new ReplayInput("walk");
    }

    /// <summary>
    /// An existing but empty list joins to "", which is what the idle script expects; a null list
    /// would throw here.
    /// </summary>
    private string Natures() => string.Join(",", _recorder._in!._datas!.Select(i => i.nature));

    [Theory]
    [InlineData("click", "release")]
    [InlineData("hold3", "press,drag,drag,release")]
    [InlineData("idle", "")]
    public void The_recorder_keeps_press_drag_and_release_by_frame(string script, string expected)
    {
        Host.Step();
        switch (script)
        {
            // Press and release fall inside one frame, and the recording then holds the release
            // alone, with no press before it.
            case "click":
                Host.Input.ClickLeft(320, 180);
                Host.Step();
                break;
            case "hold3":
                Host.Input.PressLeft(320, 180);
                Host.Step();
                Host.Input.MoveTo(330, 180);
                // Two frames pass after one move, and both are recorded as drags: a held button
                // gives a drag even in a frame where the pointer rests.
                Host.Step(2);
                Host.Input.ReleaseLeft();
                Host.Step();
                break;
            default:
                Host.Input.MoveTo(10, 10);
                Host.Step(3);
                break;
        }
        Host.Step(2);

        Assert.Equal(expected, Natures());
        if (expected.Length > 0)
        {
            // The first event was at pixel (320, 180) with y counted from the top: 320 / 1280 =
            // 0.25 and 1 - 180 / 720 = 0.75. The idle script records nothing, so indexing its list
            // would throw, hence the length check.
            ReplayInput.INPUT first = _recorder._in!._datas![0];
            // Screen fractions (origin bottom-left) of the recording resolution, timed from the recorder's start.
            Assert.Equal(new Vector2(0.25f, 0.75f), first.position);
            Assert.Equal(Engine.Time.UnscaledDeltaTime, first.time, 1e-6f);
            Assert.Equal(new Vector2(1280, 720), _recorder._in.initialResolution);
        }
    }

    [Theory]
    [InlineData(0, 0.5f, 0)] // equal time: not yet
    [InlineData(0, 0.50001f, 1)]
    [InlineData(1, 10f, 2)] // one at most per call, however late
    [InlineData(3, 10f, 3)] // past the end
    [InlineData(-1, 10f, -1)]
    public void GetInstruction_passes_one_instruction_strictly_in_the_past(int cursor, float time, int next)
    {
        var replay = new ReplayInput();
        replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.press, Vector2.Zero, 0.5f));
        replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.drag, Vector2.Zero, 0.6f));
        replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.release, Vector2.Zero, 0.7f));

        Assert.Equal(next, replay.GetInstruction(cursor, time, out ReplayInput.INPUT? passed));
        // The returned cursor tells whether something was passed: if it moved, the instruction is
        // the one at the old cursor, otherwise it is null. With cursor 1 and time 10 the result is
        // 2, although the instruction at 0.7 is overdue as well.
        Assert.Equal(next != cursor ? replay._datas![cursor] : null, passed);
        // The duration is the time of the last instruction, and 0 for an empty replay.
        Assert.Equal(0.7f, replay.duration);
        Assert.Equal(0f, new ReplayInput().duration);
        Assert.Equal(0, new ReplayInput().intstructionQt);
    }

    /// <summary>
    /// Other tests edit this text by exact match, for example "0.25" and
    /// "&lt;time&gt;1.5&lt;/time&gt;", so a changed value or tag has to be changed in those edits
    /// too.
    /// </summary>
    private const string Golden = """
        <?xml version="1.0" encoding="utf-8"?>
        <ReplayInput xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance" xmlns:xsd="http://www.w3.org/2001/XMLSchema">
          <_datas>
            <INPUT>
              <position>
                <x>0.25</x>
                <y>0.1</y>
              </position>
              <time>0.016666668</time>
              <nature>press</nature>
            </INPUT>
            <INPUT>
              <position>
                <x>0.5</x>
                <y>1E-07</y>
              </position>
              <time>1.5</time>
              <nature>release</nature>
            </INPUT>
          </_datas>
          <initialResolution>
            <x>1280</x>
            <y>720</y>
          </initialResolution>
        </ReplayInput>
        """;

    [Fact]
    public void A_saved_replay_is_the_serializer_mapping_in_the_invariant_culture_and_reloads_without_its_name()
    {
        // French writes 0.25 as "0,25", so a save that used the current culture would differ from
        // Golden. The finally block restores the culture even when an assertion throws.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            ReplayInput replay = _recorder._in!;
            replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.press, new Vector2(0.25f, 0.1f), 1f / 60f));
            replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.release, new Vector2(0.5f, 1e-7f), 1.5f));
            replay.Save();

            string path = ReplayInput.RecordingPath(Engine, "walk");
            // Line endings are normalised on both sides, because those of a raw string literal
            // follow the source file.
            Assert.Equal(Golden.ReplaceLineEndings("\n"), File.ReadAllText(path, Encoding.UTF8).ReplaceLineEndings("\n"));
            Assert.True(Host.LogRecorder.Contains("Save RelayInput at " + path));

            ReplayInput back = ReplayInputReader.ReadFile(path);
            Assert.Null(back.Name);
            Assert.Equal(replay.initialResolution, back.initialResolution);
            // Tuples compare by value, so the check does not depend on how INPUT defines equality.
            Assert.Equal(
                replay._datas!.Select(i => (i.nature, i.position, i.time)),
                back._datas!.Select(i => (i.nature, i.position, i.time)));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Load_reads_a_shipped_replay_by_plain_name_only()
    {
        string folder = Path.Combine(Engine.Resources.Content.Root, "data", "InputReplay");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Walk.xml"), Golden);
        File.WriteAllText(Path.Combine(folder, "Other.xml"), "<saves/>");

        Assert.Equal(2, ReplayInput.Load("Walk")!.intstructionQt);
        // A well-formed file with another root element gives null, unlike a bad name or an absent
        // file, which both throw.
        Assert.Null(ReplayInput.Load("Other"));
        foreach (string bad in new[] { "../Walk", "/tmp/Walk", "sub/Walk", "..", "" })
        {
            ReplayFileException e = Assert.Throws<ReplayFileException>(() => ReplayInput.Load(bad));
            Assert.Contains("not a plain file name", e.Message);
        }
        Assert.Contains("cannot be read", Assert.Throws<ReplayFileException>(() => ReplayInput.Load("Missing")).Message);
    }

    [Fact]
    public void A_save_that_cannot_be_written_reaches_the_caller()
    {
        string path = ReplayInput.RecordingPath(Engine, "walk");
        // The folder occupies the target path, so the write has to fail. The last assertion checks
        // that the failed save did not remove it.
        Directory.CreateDirectory(path); // a folder where the file should go

        Assert.ThrowsAny<IOException>(() => _recorder._in!.Save());
        Assert.True(Directory.Exists(path));
    }

    /// <summary>
    /// Replace returns the text unchanged when nothing matches; such a case would then load
    /// normally and fail for want of an exception.
    /// </summary>
    private static string Damaged(string from, string to) => Golden.Replace(from, to, StringComparison.Ordinal);

    /// <summary>
    /// Pairs a damaged text with a part of the expected message. Messages count instructions from
    /// 1, so "instruction 2" is _datas[1]. Its time of 0.001 is refused because instruction 1 is at
    /// 0.016666668, and 1e40 because it exceeds the range of a float. Cut-off text and a document
    /// with entity declarations share the same message.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { Damaged("<time>1.5</time>", "<time>NaN</time>"), "instruction 2: time \"NaN\" is not a finite number" },
        { Damaged("<time>1.5</time>", "<time>0.001</time>"), "instruction 2: time 0.001 comes before" },
        { Damaged("<time>0.016666668</time>", "<time>-1</time>"), "instruction 1: time -1 is before the start" },
        { Damaged("<nature>release</nature>", "<nature>3</nature>"), "instruction 2: nature \"3\" is not press" },
        { Damaged("<x>0.5</x>", "<x>1e40</x>"), "instruction 2: position x \"1e40\" is not a finite number" },
        { Damaged("<nature>press</nature>", ""), "instruction 1: <nature> is missing" },
        { Damaged("<time>1.5</time>", "<time>1.5</time><time>2</time>"), "instruction 2: <time> is not expected" },
        { Damaged("<x>1280</x>", "<x>0</x>"), "initialResolution 0x720 is not a positive screen size" },
        { Damaged("<initialResolution>", "<initialResolution2>").Replace("</initialResolution>", "</initialResolution2>"), "<initialResolution2> is not expected" },
        { Golden[..200], "is not well-formed XML" },
        { "<?xml version=\"1.0\"?><!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><ReplayInput>&b;</ReplayInput>", "is not well-formed XML" },
        { "<ReplayInput/>", "<initialResolution> is missing" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_naming_the_file_and_the_first_bad_item(string text, string fault)
    {
        ReplayFileException e = Assert.Throws<ReplayFileException>(() => ReplayInputReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(text)), "walk.xml"));
        Assert.StartsWith("walk.xml: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Mutated_files_load_or_raise_the_replay_error_and_nothing_else()
    {
        // The fixed seed repeats the same sequence of mutations on each run; the time limit may
        // end it before 4000 rounds.
        var random = new Random(13);
        byte[] golden = Encoding.UTF8.GetBytes(Golden);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int loaded = 0;
        for (int round = 0; round < 4000 && watch.Elapsed < TimeSpan.FromSeconds(3); round++)
        {
            byte[] bytes = (byte[])golden.Clone();
            switch (round % 4)
            {
                case 0:
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes = bytes[..random.Next(bytes.Length)];
                    break;
                case 2:
                    int at = random.Next(bytes.Length);
                    int length = random.Next(1, 80);
                    // Repeats up to 79 bytes just before the chosen point: with at 100 and length
                    // 30, bytes 70 to 99 appear twice. This can double tags or split them. Near
                    // the start the copy begins at byte 0.
                    bytes = bytes[..at].Concat(bytes.Skip(Math.Max(0, at - length)).Take(length)).Concat(bytes[at..]).ToArray();
                    break;
                default:
                    string text = Golden.Replace("0.25", new[] { "NaN", "1e39", "-0", "∞", "0,25", "" }[random.Next(6)], StringComparison.Ordinal);
                    bytes = Encoding.UTF8.GetBytes(text);
                    break;
            }
            try
            {
                ReplayInput r = ReplayInputReader.Read(new MemoryStream(bytes), "fuzz.xml");
                // A mutated file may load, but not with NaN or infinity in it. Any exception other
                // than ReplayFileException escapes the catch below and fails the test.
                Assert.All(r._datas!, i => Assert.True(float.IsFinite(i.time) && float.IsFinite(i.position.X) && float.IsFinite(i.position.Y)));
                loaded++;
            }
            catch (ReplayFileException e)
            {
                Assert.StartsWith("fuzz.xml: ", e.Message);
            }
        }
        // Guards against a reader that refuses everything, which would otherwise pass.
        Assert.True(loaded > 0);
    }

    [Fact]
    public void The_touch_manager_walks_an_attached_replay_one_instruction_a_frame()
    {
        TouchEventManager manager = new SceneObject("Touch").AddComponent<TouchEventManager>();
        Host.Step();
        var replay = new ReplayInput();
        for (int i = 0; i < 3; i++)
        {
            // All three instructions are due at time 0, so the pace seen below comes from the
            // limit of one instruction a frame and not from their times.
            replay.AddInstruction(new ReplayInput.INPUT(ReplayInput.INPUT.EType.drag, Vector2.Zero, 0f));
        }
        manager.StartFakeInput(replay);
        Assert.True(Host.LogRecorder.Contains("Start Fake Input"));

        var seen = new List<(int, ReplayInput.INPUT?)>();
        for (int f = 0; f < 4; f++)
        {
            Host.Step();
            seen.Add((manager._fakeInputsInstruction, manager._input));
        }

        // The cursor stops at 3, the number of instructions, and the fourth frame clears the
        // current input to null.
        Assert.Equal(new[] { 1, 2, 3, 3 }, seen.Select(s => s.Item1));
        Assert.Same(replay._datas![2], seen[2].Item2);
        Assert.Null(seen[3].Item2);
    }
}
