/*
 * Checks that a record of per-step actions gives back exactly what was appended, both from memory
 * and after being written and read as bytes. Finger builds the steps, Steps expands a record into
 * a plain list, and RoundTrip passes it through the binary form. The remaining tests bound the
 * written size and feed Read damaged or overlong data, which it must refuse with an exception.
 */
using System.Numerics;

namespace Tugfield.Platform.Tests.Core;

public class ActionRecordTests
{
    static StepActions Finger(bool down, float x, float y = 0.5f, bool bonus = false, bool paused = false)
        => new() { FingerDown = down, Finger = new Vector2(x, y), BigBonus = bonus, Paused = paused };

    static ActionRecord RoundTrip(ActionRecord record)
    {
        var bytes = new MemoryStream();
        // The writer is disposed before the stream is rewound, so whatever it buffers has reached
        // the stream; leaveOpen keeps the stream usable for the reader.
        using (var writer = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true)) record.Write(writer);
        bytes.Position = 0;
        using var reader = new BinaryReader(bytes);
        return ActionRecord.Read(reader, 1_000_000);
    }

    static List<StepActions> Steps(ActionRecord record)
    {
        var steps = new List<StepActions>();
        var reader = record.Read();
        while (reader.Next(out var actions)) steps.Add(actions);
        return steps;
    }

    [Fact]
    public void Steps_read_back_in_order_as_runs_of_unchanged_steps_on_the_grid_or_off_it()
    {
        // Quantize puts the point on the record's grid, so these steps cover the on-grid form and
        // the later 0.123456789 covers the off-grid one.
        var held = Finger(true, ActionRecord.Quantize(new Vector2(0.3f, 0.55f)).X, ActionRecord.Quantize(new Vector2(0.3f, 0.55f)).Y);
        var steps = new List<StepActions>();
        steps.AddRange(Enumerable.Repeat(Finger(false, 0f, 0f), 90));
        steps.AddRange(Enumerable.Repeat(held, 40));
        steps.Add(held with { BigBonus = true });
        steps.Add(held with { Paused = true });
        // A finger off the grid, as a test or another source may hand a step, is kept as it was.
        steps.Add(Finger(true, 0.123456789f, 0.98765f));
        steps.Add(Finger(false, 0.123456789f, 0.98765f));

        var record = new ActionRecord();
        foreach (var s in steps) record.Append(s);

        Assert.Equal(steps.Count, record.StepCount);
        // Runs of 90 and 40 steps, then four single steps that each differ from the one before.
        // The last two differ only in FingerDown, which is enough to start a new run.
        Assert.Equal(6, record.RunCount);
        Assert.Equal(steps, Steps(record));
        Assert.Equal(steps, Steps(RoundTrip(record)));
    }

    [Fact]
    public void Forty_seconds_of_a_finger_dragged_every_step_keep_in_a_few_bytes_a_step()
    {
        var record = new ActionRecord();
        // 2400 steps at 60 a second. The finger's x follows a sine and so keeps changing, which
        // leaves little for run merging to save; the budget below is 7 bytes a step, 16800 in all.
        for (int step = 0; step < 40 * 60; step++)
            record.Append(new StepActions { FingerDown = true, Finger = ActionRecord.Quantize(new Vector2(0.5f + 0.4f * MathF.Sin(step * 0.05f), 0.55f)) });
        var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true)) record.Write(writer);
        Assert.True(bytes.Length <= 2400 * 7, $"{bytes.Length} bytes");
    }

    [Theory]
    [InlineData(new byte[] { 1, 0, 1 }, "a run of 0 steps")]
    [InlineData(new byte[] { 1, 5, 64 }, "unknown action bits")]
    [InlineData(new byte[] { 1, 5, 16, 0, 0, 192, 127, 0, 0, 0, 0 }, "off the screen")]
    [InlineData(new byte[] { 2, 5, 8, 1 }, null)]
    public void A_damaged_record_is_refused(byte[] bytes, string? reason)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        var e = Record.Exception(() => ActionRecord.Read(reader, 1_000_000));
        // Fails too when nothing was thrown, since a null matches neither type; that is why e can
        // be used without a check on the next line. A null reason means the exception type alone
        // is tested.
        Assert.True(e is InvalidDataException or EndOfStreamException, $"{e?.GetType().Name}: {e?.Message}");
        if (reason != null) Assert.Contains(reason, e!.Message);
    }

    [Fact]
    public void A_record_longer_than_allowed_is_refused()
    {
        var record = new ActionRecord();
        // The finger alternates between down and up, so no two neighbours merge: 100 steps make
        // 100 runs, over the limit of 50 whichever is counted.
        for (int i = 0; i < 100; i++) record.Append(Finger(i % 2 == 0, 0.5f));
        var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true)) record.Write(writer);
        bytes.Position = 0;
        using var reader = new BinaryReader(bytes);
        Assert.Throws<InvalidDataException>(() => ActionRecord.Read(reader, 50));
    }
}
