using System.Globalization;
using Tugfield.Game.Characters;
using Tugfield.Game.Match;

namespace Tugfield.Game.Replays;

/// <summary>
/// A fingerprint of a match at one step: where every character and every element's centre stands (hashed, with how
/// many there are), the scores and both teams' energy. A replay keeps one a second and playback compares them, so
/// the first step a played-back match differs in is found and the part that differs named.
/// </summary>
public readonly record struct MatchState(int Characters, uint CharacterPlaces, int Centres, uint CentrePlaces,
    int PlayerScore, int OpponentScore, float PlayerEnergy, float OpponentEnergy)
{
    /// <summary>Steps between two fingerprints: one a second.</summary>
    public const int Every = 60;

    public static MatchState Of(Level level)
    {
        uint characters = Fnv.Start, centres = Fnv.Start;
        int characterCount = Hash(level.playerTeam, ref characters) + Hash(level.opponentTeam, ref characters);
        var elements = level.elements;
        for (int i = 0; i < elements.Count; i++) Fnv.Add(ref centres, elements[i].Transform.Position);
        return new MatchState(characterCount, characters, elements.Count, centres, level.m_playerScore, level.m_opponentScore,
            level.playerTeam.m_energy, level.opponentTeam.m_energy);
    }

    static int Hash(TeamController team, ref uint hash)
    {
        var pooled = team.m_pooledCharacters;
        for (int i = 0; i < pooled.Count; i++) Fnv.Add(ref hash, pooled[i].Transform.Position);
        var launched = team.m_characters;
        for (int i = 0; i < launched.Count; i++) Fnv.Add(ref hash, launched[i].Transform.Position);
        return pooled.Count + launched.Count;
    }

    /// <summary>What differs from <paramref name="played"/>, named for a player's report; null when nothing does.</summary>
    public string? Difference(MatchState played)
    {
        if (Characters != played.Characters) return $"the characters: {Characters} recorded, {played.Characters} played";
        if (CharacterPlaces != played.CharacterPlaces) return $"the characters' positions (of {Characters} characters)";
        if (Centres != played.Centres) return $"the elements: {Centres} recorded, {played.Centres} played";
        if (CentrePlaces != played.CentrePlaces) return $"the rope centres' positions (of {Centres} elements)";
        if (!PlayerEnergy.Equals(played.PlayerEnergy)) return $"the player's energy: {Number(PlayerEnergy)} recorded, {Number(played.PlayerEnergy)} played";
        if (!OpponentEnergy.Equals(played.OpponentEnergy)) return $"the opponent's energy: {Number(OpponentEnergy)} recorded, {Number(played.OpponentEnergy)} played";
        if (PlayerScore != played.PlayerScore || OpponentScore != played.OpponentScore)
            return $"the scores: {PlayerScore}-{OpponentScore} recorded, {played.PlayerScore}-{played.OpponentScore} played";
        return null;
    }

    static string Number(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);

    public void Write(BinaryWriter writer)
    {
        writer.Write(Characters);
        writer.Write(CharacterPlaces);
        writer.Write(Centres);
        writer.Write(CentrePlaces);
        writer.Write(PlayerScore);
        writer.Write(OpponentScore);
        writer.Write(PlayerEnergy);
        writer.Write(OpponentEnergy);
    }

    public static MatchState Read(BinaryReader reader) => new(reader.ReadInt32(), reader.ReadUInt32(), reader.ReadInt32(),
        reader.ReadUInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadSingle(), reader.ReadSingle());

    /// <summary>FNV-1a over the bits of the floats, the same on every machine and run.</summary>
    static class Fnv
    {
        public const uint Start = 2166136261;

        public static void Add(ref uint hash, System.Numerics.Vector3 v)
        {
            Add(ref hash, BitConverter.SingleToUInt32Bits(v.X));
            Add(ref hash, BitConverter.SingleToUInt32Bits(v.Y));
            Add(ref hash, BitConverter.SingleToUInt32Bits(v.Z));
        }

        static void Add(ref uint hash, uint bits)
        {
            for (int i = 0; i < 4; i++)
            {
                hash = (hash ^ (bits & 0xFF)) * 16777619;
                bits >>= 8;
            }
        }
    }
}
