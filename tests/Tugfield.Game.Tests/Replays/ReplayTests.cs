/*
 * Checks that a match can be recorded, stored and played back step for step. Sample builds a
 * replay by hand for the tests of the byte format, its refusals and the shelf of kept files. The
 * last test runs the real game instead: RecordTheBotsFirstLevel lets the bot play and reads the
 * kept file, then PlayBack feeds that replay to a fresh game, once with the same rules and once
 * with a changed one. Recorder and player are installed through the scene's set-up callback and
 * must leave before the scene is disposed.
 */
using System.Numerics;
using Tugfield.Game.App;
using Tugfield.Game.Bot;
using Tugfield.Game.Match;
using Tugfield.Game.Replays;
using Tugfield.Game.Tests.Screens;
using Tugfield.Platform;

namespace Tugfield.Game.Tests.Replays;

public class ReplayTests
{
    const string Version = "9.9.9-test";

    static Replay Sample()
    {
        // The negative seed makes the round trip prove that the sign survives.
        var replay = new Replay { Version = Version, Seed = -42, Template = "Grappling03", Difficulty = "Medium" };
        replay.Save = new MatchSave(7, [2, 0, 1], 3, 1, 1, 0);
        // Covers steps with and without a touch: the finger is down from step 41 to 149 and the
        // bonus is pressed once, at 120. Positions are quantized first because the round trip is
        // compared exactly.
        for (int i = 0; i < 200; i++) replay.Actions.Append(new StepActions { FingerDown = i is > 40 and < 150, Finger = ActionRecord.Quantize(new Vector2(i / 200f, 0.55f)), BigBonus = i == 120 });
        replay.States.Add(new MatchState(12, 0xDEADBEEF, 2, 0x12345678, 0, 1, 0.25f, 0.7f));
        replay.States.Add(new MatchState(14, 0xCAFEF00D, 1, 0x87654321, 1, 1, 0.5f, 1f));
        replay.End = new Replay.Ending(true, 180, "level 7 Grappling03 Medium won 2-1 2.5s launched 9/8");
        return replay;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var written = Sample();
        var read = Replay.Read(written.ToBytes(), Version);

        Assert.Equal((written.Seed, written.Template, written.Difficulty), (read.Seed, read.Template, read.Difficulty));
        Assert.Equal(written.Save, read.Save);
        Assert.Equal(written.States, read.States);
        Assert.Equal(written.End, read.End);
        var a = written.Actions.Read();
        var b = read.Actions.Read();
        // Walks both action streams in step. The loop ends with the written one, so the check
        // after it is what catches extra steps in the one read back.
        while (a.Next(out var expected))
        {
            Assert.True(b.Next(out var actual));
            Assert.Equal(expected, actual);
        }
        Assert.False(b.Next(out _));
    }

    /// <summary>
    /// The first string selects a case of the switch in the test below, the second is a part of the
    /// expected message. A name without a case would leave the bytes intact, and the test would
    /// fail because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "another version", "recorded by Tugfield 9.9.9-test, and this is Tugfield 1.2.3" },
        { "cut short in its header", "cut short" },
        { "cut short in its body", "cut short" },
        { "a byte changed", "damaged" },
        { "another kind of file", "not a Tugfield replay" },
        { "empty", "not a Tugfield replay" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_of_another_version_cut_short_or_damaged_is_refused_with_the_reason(string what, string reason)
    {
        var bytes = Sample().ToBytes();
        string version = Version;
        switch (what)
        {
            // Only the reader's version changes; the bytes still carry 9.9.9-test, and the message
            // must name both.
            case "another version": version = "1.2.3"; break;
            case "cut short in its header": bytes = bytes[..14]; break;
            case "cut short in its body": bytes = bytes[..(bytes.Length - 40)]; break;
            // Flips one bit and keeps the length, so the reader has to tell damage from a file
            // that is cut short.
            case "a byte changed": bytes[bytes.Length - 40] ^= 0x20; break;
            case "another kind of file": bytes = "{\"level\": 3}"u8.ToArray(); break;
            case "empty": bytes = []; break;
        }
        var e = Assert.Throws<ReplayException>(() => Replay.Read(bytes, version));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_shelf_numbers_on_and_keeps_the_last_fifty_leaving_other_files_alone()
    {
        using var root = new Root.RootFixture();
        Directory.CreateDirectory(ReplayShelf.Folder);
        string note = Path.Combine(ReplayShelf.Folder, "notes.txt");
        File.WriteAllText(note, "mine");
        // An empty file is enough here, because numbering goes on from the file's name: the next
        // replay kept is 0008.
        File.WriteAllBytes(Path.Combine(ReplayShelf.Folder, "0007" + Replay.Extension), []);
        string? last = null;
        // Keeps 52 replays, numbered 0008 to 0059. With the 0007 already there that makes 53, so
        // the three oldest must go and 0010 is the first left.
        for (int i = 0; i < ReplayShelf.Kept + 2; i++) last = ReplayShelf.Keep(Sample());

        // The order in which files are listed is not guaranteed, hence the sort; four-digit names
        // sort as text in the order of their numbers.
        var kept = Directory.GetFiles(ReplayShelf.Folder, "*" + Replay.Extension).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(ReplayShelf.Kept, kept.Length);
        Assert.Equal("0010" + Replay.Extension, kept[0]);
        Assert.Equal("0059" + Replay.Extension, Path.GetFileName(last));
        Assert.True(File.Exists(note));
    }

    /// <summary>The real game with its screens, the bot playing its first level, recorded; the replay of that level.</summary>
    static (Replay Replay, string Line) RecordTheBotsFirstLevel()
    {
        MatchRecorder? recorder = null;
        string? line = null;
        using var s = new ScreensScene(_ => recorder = MatchRecorder.Install(World.Current, Version));
        try
        {
            s.World.Input.ScreenWidth = 1080;
            s.World.Input.ScreenHeight = 1920;
            var bot = SceneObject.Create("Bot").AddComponent<AutoplayBot>();
            bot.report = l => line = l;
            s.StepUntil(() => recorder!.LastKept != null, 120f, "the first level played to its end and kept");
            // The bot must have reported its line by the time the recorder has kept the replay,
            // since the line is returned as non-null.
            return (Replay.Read(File.ReadAllBytes(recorder!.LastKept!), Version), line!);
        }
        finally
        {
            // Runs while the scene still exists, because the scene is disposed only after this
            // block. The null check covers a set-up that failed before the recorder was installed.
            recorder?.Leave();
        }
    }

    /// <summary>The replay played on a fresh game; <paramref name="tune"/> may change the rules before it starts.</summary>
    static ReplayPlayer PlayBack(Replay replay, Action? tune = null)
    {
        ReplayPlayer? player = null;
        using var s = new ScreensScene(_ =>
        {
            // The rule change comes before the player is installed, so the playback runs under it
            // from its first step.
            tune?.Invoke();
            player = ReplayPlayer.Install(World.Current, replay);
        });
        try
        {
            // The same screen size as in the recording, so that it cannot be what makes the two
            // matches differ.
            s.World.Input.ScreenWidth = 1080;
            s.World.Input.ScreenHeight = 1920;
            // Done is reached both by a playback that runs to its end and by one that stops at a
            // desync; the caller tells them apart by Line and Desync.
            s.StepUntil(() => player!.Done, 120f, "the end of the played-back match");
            return player!;
        }
        finally
        {
            player?.Leave();
        }
    }

    [Fact]
    public void A_recorded_match_plays_back_to_the_same_line_and_a_changed_rule_is_caught_at_its_step()
    {
        var (replay, line) = RecordTheBotsFirstLevel();
        Assert.Equal(line, replay.End!.Line);
        Assert.NotEmpty(replay.States);
        Assert.StartsWith("Grappling", replay.Template);

        var same = PlayBack(replay);
        Assert.Null(same.Desync);
        Assert.Equal(line, same.Line);

        // Runners two percent faster: the match goes its own way, and the first fingerprint after that says so.
        var faster = PlayBack(replay, () => ApplicationManager.config.game.CurrentConfig.characterSpeed *= 1.02f);
        // A playback that went astray has no closing line, only the description of its first
        // mismatch.
        Assert.Null(faster.Line);
        Assert.NotNull(faster.Desync);
        // The step number is left open, but the kind of mismatch is not: a changed speed has to
        // show first in the characters' positions.
        Assert.Matches(@"^step \d+: the characters' positions \(of \d+ characters\)$", faster.Desync);
    }
}
