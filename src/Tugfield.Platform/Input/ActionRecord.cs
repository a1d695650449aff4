using System.Numerics;

namespace Tugfield.Platform;

/// <summary>
/// The actions of a run of steps, the first step first, kept as runs of unchanged steps: a finger held still for a
/// second is one entry, not sixty. Written and read as a compact binary block; a finger position on the grid of
/// <see cref="Quantize"/> takes four bytes, any other eight.
/// </summary>
public sealed class ActionRecord
{
    readonly List<(StepActions Actions, int Steps)> runs = new();

    /// <summary>Steps recorded.</summary>
    public long StepCount { get; private set; }
    public int RunCount => runs.Count;

    /// <summary>The finger's place on a grid of 1/65535 of the screen each way, which the record keeps in four bytes.</summary>
    public static Vector2 Quantize(Vector2 finger) => new(Grid(finger.X), Grid(finger.Y));

    static float Grid(float v) => MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * ushort.MaxValue) / ushort.MaxValue;

    /// <summary>The actions of the next step.</summary>
    public void Append(in StepActions actions)
    {
        StepCount++;
        int last = runs.Count - 1;
        if (last >= 0 && runs[last].Actions == actions && runs[last].Steps < int.MaxValue)
        {
            runs[last] = (actions, runs[last].Steps + 1);
            return;
        }
        runs.Add((actions, 1));
    }

    /// <summary>Reads the steps back in order, from the first.</summary>
    public Reader Read() => new(this);

    public sealed class Reader(ActionRecord record)
    {
        int run, usedOfRun;

        /// <summary>The actions of the next step; false once every recorded step has been read.</summary>
        public bool Next(out StepActions actions)
        {
            while (run < record.runs.Count && usedOfRun >= record.runs[run].Steps)
            {
                run++;
                usedOfRun = 0;
            }
            if (run >= record.runs.Count)
            {
                actions = default;
                return false;
            }
            usedOfRun++;
            actions = record.runs[run].Actions;
            return true;
        }
    }

    [Flags]
    enum Bits : byte { Finger = 1, BigBonus = 2, Paused = 4, Moved = 8, OffGrid = 16 }

    public void Write(BinaryWriter writer)
    {
        writer.Write7BitEncodedInt(runs.Count);
        var position = new Vector2(float.NaN);
        foreach (var (actions, steps) in runs)
        {
            writer.Write7BitEncodedInt(steps);
            bool moved = !actions.Finger.Equals(position);
            bool offGrid = moved && Quantize(actions.Finger) != actions.Finger;
            var bits = (actions.FingerDown ? Bits.Finger : 0) | (actions.BigBonus ? Bits.BigBonus : 0) | (actions.Paused ? Bits.Paused : 0)
                | (moved ? Bits.Moved : 0) | (offGrid ? Bits.OffGrid : 0);
            writer.Write((byte)bits);
            if (offGrid)
            {
                writer.Write(actions.Finger.X);
                writer.Write(actions.Finger.Y);
            }
            else if (moved)
            {
                writer.Write((ushort)MathF.Round(actions.Finger.X * ushort.MaxValue));
                writer.Write((ushort)MathF.Round(actions.Finger.Y * ushort.MaxValue));
            }
            position = actions.Finger;
        }
    }

    /// <summary>A record written by <see cref="Write"/>; a run count or length past <paramref name="maxSteps"/> in all is refused as damage.</summary>
    public static ActionRecord Read(BinaryReader reader, long maxSteps)
    {
        var record = new ActionRecord();
        int count = reader.Read7BitEncodedInt();
        if (count < 0 || count > maxSteps) throw new InvalidDataException($"{count} runs of actions");
        var position = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            int steps = reader.Read7BitEncodedInt();
            if (steps <= 0 || record.StepCount + steps > maxSteps) throw new InvalidDataException($"a run of {steps} steps after {record.StepCount}");
            var bits = (Bits)reader.ReadByte();
            if ((bits & ~(Bits.Finger | Bits.BigBonus | Bits.Paused | Bits.Moved | Bits.OffGrid)) != 0) throw new InvalidDataException($"unknown action bits {(int)bits}");
            if ((bits & Bits.OffGrid) != 0)
            {
                position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) throw new InvalidDataException("a finger off the screen");
            }
            else if ((bits & Bits.Moved) != 0) position = new Vector2(reader.ReadUInt16(), reader.ReadUInt16()) / ushort.MaxValue;
            var actions = new StepActions
            {
                FingerDown = (bits & Bits.Finger) != 0,
                Finger = position,
                BigBonus = (bits & Bits.BigBonus) != 0,
                Paused = (bits & Bits.Paused) != 0,
            };
            record.runs.Add((actions, steps));
            record.StepCount += steps;
        }
        return record;
    }
}
