using Tugfield.Game.App;
using Tugfield.Game.Match;

namespace Tugfield.Game.Replays;

/// <summary>
/// What a match reads of the player's progress and of the remote cohorts, as it stood when play started: enough to
/// play the match again on another machine's save, and nothing else of it.
/// </summary>
public sealed record MatchSave(int Level, int[] Upgrades, int VictoriesInARow, int FillGaugeCohort, int GrapplingCohort, int SpeedSpawnCohort)
{
    /// <summary>The most upgrade levels a save holds; more is damage.</summary>
    public const int MaxUpgrades = 16;

    public static MatchSave Capture()
    {
        var datas = ApplicationManager.datas;
        var settings = ApplicationManager.config.game;
        return new MatchSave(datas.level, datas.upgradeLevelsList.ToArray(), GameManager.Instance?.victoriesInARow ?? 0,
            settings.cohortFillGaugeType, settings.cohortLevelWithGrapplings, settings.cohortSpeedSpawnConfig);
    }

    /// <summary>Puts it in place of the running game's progress and cohorts, which a replay never saves.</summary>
    public void Apply()
    {
        var datas = ApplicationManager.datas;
        var settings = ApplicationManager.config.game;
        datas.level = Level;
        datas.upgradeLevelsList = new List<int>(Upgrades);
        if (GameManager.Instance != null) GameManager.Instance.victoriesInARow = VictoriesInARow;
        settings.cohortFillGaugeType = FillGaugeCohort;
        settings.cohortLevelWithGrapplings = GrapplingCohort;
        settings.cohortSpeedSpawnConfig = SpeedSpawnCohort;
    }

    public void Write(BinaryWriter writer)
    {
        writer.Write(Level);
        writer.Write7BitEncodedInt(Upgrades.Length);
        foreach (int upgrade in Upgrades) writer.Write(upgrade);
        writer.Write(VictoriesInARow);
        writer.Write(FillGaugeCohort);
        writer.Write(GrapplingCohort);
        writer.Write(SpeedSpawnCohort);
    }

    public static MatchSave Read(BinaryReader reader)
    {
        int level = reader.ReadInt32();
        int count = reader.Read7BitEncodedInt();
        if (count is < 0 or > MaxUpgrades) throw new InvalidDataException($"{count} upgrades");
        var upgrades = new int[count];
        for (int i = 0; i < count; i++) upgrades[i] = reader.ReadInt32();
        return new MatchSave(level, upgrades, reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
    }

    public bool Equals(MatchSave? other) => other is not null && Level == other.Level && Upgrades.AsSpan().SequenceEqual(other.Upgrades)
        && VictoriesInARow == other.VictoriesInARow && FillGaugeCohort == other.FillGaugeCohort
        && GrapplingCohort == other.GrapplingCohort && SpeedSpawnCohort == other.SpeedSpawnCohort;

    public override int GetHashCode() => HashCode.Combine(Level, Upgrades.Length, VictoriesInARow, FillGaugeCohort, GrapplingCohort, SpeedSpawnCohort);
}
